using DressUp.Engine.Core;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>What an <see cref="InterfaceWalk"/> does at each shown object it reaches.</summary>
internal interface IInterfaceVisitor
{
    /// <summary>
    /// The part of <paramref name="clip"/> this visitor cares about (all of it for drawing, the point for a hit
    /// test); false when nothing under that clip can matter, so the walk skips it.
    /// </summary>
    bool Narrow(RectF clip, out RectF region);

    /// <summary>Called for each shown object in drawing order, with its rectangle and the clip in effect (canvas units).</summary>
    void Visit(SceneObject o, RectF rect, RectF clip);

    /// <summary>Whether the visitor wants <see cref="Ahead"/> calls for what a scroll view will show next.</summary>
    bool LooksAhead { get; }

    /// <summary>
    /// Called for each shown object of the scroll-view children just past the viewport (within one viewport's length
    /// along the scroll axis): what a scroll brings into view next.
    /// </summary>
    void Ahead(SceneObject o, RectF rect);
}
