using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.game;

namespace DressUp.Tools.ArtReview;

/// <summary>
/// The automatic part of the art review, over renders made through the game's own scene and draw list: layering
/// promises of the manifest kept on every doll at the tab's framing, no item lost under the interface at its tab's
/// framing, and list icons with enough colours, contrast and ink to read at their size.
/// </summary>
public sealed class ReviewCheck(DressingSession session, SoftwarePainter painter, IReadOnlyList<LayerRule> rules)
{
    /// <summary>Channel difference above which a layer counts as showing at a pixel.</summary>
    public const int ShowsThreshold = 24;

    /// <summary>Pixels of a fault tolerated (stray anti-aliasing at outlines).</summary>
    public const int StrayPixels = 12;

    /// <summary>Share of an item's on-screen pixels that may lie under the interface at its tab's framing.</summary>
    public const double HiddenShare = 0.3;

    /// <summary>The same for a decoration, which is meant to be seen whole.</summary>
    public const double HiddenShareDecoration = 0.12;

    /// <summary>The list's icon size at the default window (132 reference pixels at half scale), in pixels.</summary>
    public const float IconPixels = 66;

    public const int MinIconColours = 3;

    public const double MinIconInk = 0.1;

    public const double MinIconContrast = 0.3;

    /// <summary>Runs the checks named (rules, interface, icons; all when null).</summary>
    public List<Finding> Run(IReadOnlyCollection<string>? only = null)
    {
        var findings = new List<Finding>();
        if (only == null || only.Contains("rules"))
        {
            foreach (var doll in session.Dolls)
                findings.AddRange(CheckRules(doll));
        }
        if (only == null || only.Contains("interface"))
            findings.AddRange(CheckInterface());
        if (only == null || only.Contains("icons"))
            findings.AddRange(CheckIcons());
        return findings;
    }

    private IEnumerable<EquippableItem> AllItems => session.Groups.SelectMany(g => g.items).Where(i => i != null).Select(i => i!);

    private int TabOf(EquippableItem item)
    {
        var groups = session.Groups;
        for (var i = 0; i < groups.Count; i++)
        {
            if (groups[i].items.Contains(item))
                return i;
        }
        return 0;
    }

    private EquippableItem? ItemById(string id) => AllItems.FirstOrDefault(i => i.Owner.Name == id);

    private static bool ShareSlot(EquippableItem a, EquippableItem b) => a.neededSlots.Intersect(b.neededSlots).Any();

    private HashSet<SpriteRenderer> RenderersOf(EquippableItem template) =>
        session.ShownCopyOf(template) is { } copy ? [.. copy.Owner.FindComponentsInTree<SpriteRenderer>()] : [];

    private HashSet<SpriteRenderer> DollLayer(string name) =>
        [.. session.Doll!.Owner.Children.Where(c => c.IsAlive && c.Name == name && c.GetComponent<EquippableItem>() == null)
            .SelectMany(c => c.FindComponentsInTree<SpriteRenderer>())];

    private Picture Only(DrawList list, HashSet<SpriteRenderer> set) => painter.Paint(list, s => set.Contains(s.Renderer), widgets: false);

    private Picture Without(DrawList list, HashSet<SpriteRenderer> set) => painter.Paint(list, s => !set.Contains(s.Renderer), widgets: false);

    /// <summary>The manifest's layering promises on one doll.</summary>
    public IEnumerable<Finding> CheckRules(SceneObject doll)
    {
        var findings = new List<Finding>();
        foreach (var rule in rules)
        {
            var holder = rule.HolderIsDollLayer ? null : ItemById(rule.Holder);
            if (!rule.HolderIsDollLayer && holder == null)
            {
                findings.Add(new Finding("rule", rule.Holder, "names no item of the wardrobe"));
                continue;
            }
            if (Enum.TryParse<Slot>(rule.Target, out var slot))
            {
                foreach (var covered in AllItems.Where(i => i.neededSlots.Contains(slot) && (holder == null || !ShareSlot(i, holder))))
                {
                    session.StartWith(doll);
                    session.Wear(covered);
                    if (holder != null)
                        session.Wear(holder);
                    session.OpenTab(TabOf(holder ?? covered));
                    var target = RenderersOf(covered);
                    var f = Judge(rule, holder == null ? DollLayer(rule.Holder) : RenderersOf(holder), target, $"{rule.Holder} over {covered.Owner.Name} on {doll.Name}");
                    if (f != null)
                        findings.Add(f);
                }
            }
            else
            {
                session.StartWith(doll);
                if (holder != null)
                    session.Wear(holder);
                session.OpenTab(holder != null ? TabOf(holder) : 0);
                var f = Judge(rule, holder == null ? DollLayer(rule.Holder) : RenderersOf(holder), DollLayer(rule.Target), $"{rule.Holder} {rule.Kind} {rule.Target} on {doll.Name}");
                if (f != null)
                    findings.Add(f);
            }
        }
        return findings;
    }

    private Finding? Judge(LayerRule rule, HashSet<SpriteRenderer> holder, HashSet<SpriteRenderer> target, string subject)
    {
        if (holder.Count == 0 || target.Count == 0)
            return new Finding(rule.Kind, subject, "the holder or the target is not drawn");
        var list = session.Frame();
        var all = painter.Paint(list, widgets: false);
        var shows = Mask.Changed(all, Without(list, target), ShowsThreshold);
        var holderPicture = Only(list, holder);
        switch (rule.Kind)
        {
            case "covers":
            {
                var inside = Mask.Opaque(holderPicture, 250).Eroded(1);
                var through = shows.CountAnd(inside);
                return through > StrayPixels ? new Finding("covers", subject, $"{through} pixels of {rule.Target} show through") : null;
            }
            case "frames":
            {
                var outside = shows.CountAnd(Mask.Opaque(holderPicture, 1), otherValue: false);
                return outside > StrayPixels ? new Finding("frames", subject, $"{outside} pixels of {rule.Target} show outside") : null;
            }
            default:
            {
                if (Mask.Opaque(holderPicture, 128).Bounds() is not { } b)
                    return new Finding("on", subject, "the holder has no pixels on screen");
                var touching = shows.CountIn(b.X0 - 4, b.Y0 - 4, b.X1 + 4, b.Y1 + 4);
                return touching < StrayPixels ? new Finding("on", subject, $"only {touching} pixels of {rule.Target} next to it") : null;
            }
        }
    }

    /// <summary>Every item at its tab's framing on the first doll: what share of it the interface hides.</summary>
    public IEnumerable<Finding> CheckInterface()
    {
        var findings = new List<Finding>();
        session.StartWith(session.Dolls[0]);
        var groups = session.Groups;
        for (var g = 0; g < groups.Count; g++)
        {
            session.OpenTab(g);
            foreach (var item in groups[g].items.Where(i => i != null).Select(i => i!))
            {
                if (item.neededSlots.Contains(Slot.BackgroundPicture))
                    continue;
                var wasWorn = session.Doll!.HasItemEquipped(item);
                if (!wasWorn)
                    session.Wear(item);
                var share = HiddenUnderInterface(item, out var onScreen);
                if (onScreen == 0)
                    findings.Add(new Finding("interface", item.Owner.Name, "nothing of it is on screen at its tab's framing"));
                else if (share > (IsDecoration(item) ? HiddenShareDecoration : HiddenShare))
                    findings.Add(new Finding("interface", item.Owner.Name, $"{share:P0} of it is under the interface at its tab's framing"));
                if (!wasWorn && session.Controller.slotsThatCantBeEmpty.Intersect(item.neededSlots).Any() == false)
                    session.TakeOff(item);
            }
        }
        return findings;
    }

    private static bool IsDecoration(EquippableItem item) => item.neededSlots.Any(s => s.ToString().StartsWith("BgExtra", StringComparison.Ordinal));

    /// <summary>Share of the worn item's on-screen pixels under opaque interface.</summary>
    public double HiddenUnderInterface(EquippableItem item, out int onScreen)
    {
        var list = session.Frame();
        var mine = Mask.Opaque(Only(list, RenderersOf(item)), 128);
        var ui = Mask.Opaque(painter.Paint(list, _ => false, widgets: true), 200);
        onScreen = mine.Count;
        return onScreen == 0 ? 0 : mine.CountAnd(ui) / (double)onScreen;
    }

    /// <summary>Every item's icon at list size (the tab icons sit on a backdrop of their own and are judged by eye).</summary>
    public IEnumerable<Finding> CheckIcons()
    {
        var findings = new List<Finding>();
        var icons = AllItems.Where(i => i.iconSprite?.SourcePath != null).Select(i => (i.Owner.Name, i.iconSprite!.SourcePath!));
        foreach (var (name, path) in icons)
        {
            var m = IconMetrics.Measure(painter, path, IconPixels);
            if (m.Colours < MinIconColours)
                findings.Add(new Finding("icon", name, $"{m.Colours} colours"));
            if (m.Ink < MinIconInk)
                findings.Add(new Finding("icon", name, $"only {m.Ink:P0} of its box inked (thin lines)"));
            if (m.Contrast < MinIconContrast)
                findings.Add(new Finding("icon", name, $"only {m.Contrast:P0} of it stands out from the button"));
        }
        return findings;
    }
}
