using System.Numerics;
using DressUp.Engine.Audio;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Tests.Content;

/// <summary>A component with a designer member of each kind content files can set.</summary>
public sealed class Sample : Component
{
    public int count;
    public float speed;
    public bool flag;
    public string title = "default";
    public TextAlignment alignment;
    public Vector2 size;
    public Vector3 place;
    public Vector4 borders;
    public RectF area;
    public Color tint;
    public int[] numbers = [];
    public List<string> words = [];
    public SceneObject? target;
    public Image? image;
    public Component? anyComponent;
    public Sprite? sprite;
    public SoundClip? clip;
    public List<SceneObject> targets = [];
    public Vector2? maybe;

    /// <summary>Whether the component heard of its creation, and with which count.</summary>
    [NotDesigner]
    public int CountAtCreation { get; private set; } = -1;

    protected internal override void OnCreated() => CountAtCreation = count;
}
