using System.Globalization;
using System.Text;

namespace DressUp.Engine.Rendering;

/// <summary>
/// A colour choice for recolourable art: for each palette role named in the art (main, trim, skin, ...), the colour
/// it is drawn in. Roles left out keep the colours the art was drawn with. Immutable; equal choices are equal
/// values with the same <see cref="Key"/>, so caches can be keyed by it.
/// </summary>
public sealed class ArtColours : IEquatable<ArtColours>
{
    /// <summary>No role changed: the art as drawn.</summary>
    public static readonly ArtColours None = new([]);

    private readonly KeyValuePair<string, uint>[] _roles;

    private ArtColours(KeyValuePair<string, uint>[] sortedRoles)
    {
        _roles = sortedRoles;
        var key = new StringBuilder();
        foreach (var (role, rgb) in _roles)
            key.Append(role).Append('=').Append(rgb.ToString("x6", CultureInfo.InvariantCulture)).Append(';');
        Key = key.ToString();
    }

    /// <summary>Role and colour pairs in role order; a colour is 0xRRGGBB.</summary>
    public IReadOnlyList<KeyValuePair<string, uint>> Roles => _roles;

    /// <summary>True when no role is changed.</summary>
    public bool IsNone => _roles.Length == 0;

    /// <summary>A text naming every role and colour ("main=ff9ccb;trim=ffffff;"); empty for <see cref="None"/>.</summary>
    public string Key { get; }

    /// <summary>The choice made of <paramref name="roles"/> (0xRRGGBB colours); later duplicates win.</summary>
    public static ArtColours Of(IEnumerable<KeyValuePair<string, uint>> roles)
    {
        var map = new SortedDictionary<string, uint>(StringComparer.Ordinal);
        foreach (var (role, rgb) in roles)
            map[role] = rgb & 0xFFFFFF;
        return map.Count == 0 ? None : new ArtColours([.. map]);
    }

    /// <summary>This choice with <paramref name="role"/> drawn in <paramref name="rgb"/> (0xRRGGBB).</summary>
    public ArtColours With(string role, uint rgb) => Of(_roles.Append(new KeyValuePair<string, uint>(role, rgb)));

    /// <summary>The colour chosen for <paramref name="role"/>, if any.</summary>
    public bool TryGet(string role, out uint rgb)
    {
        foreach (var (r, c) in _roles)
        {
            if (r == role)
            {
                rgb = c;
                return true;
            }
        }
        rgb = 0;
        return false;
    }

    public bool Equals(ArtColours? other) => other is not null && other.Key == Key;

    public override bool Equals(object? obj) => Equals(obj as ArtColours);

    public override int GetHashCode() => Key.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => IsNone ? "(as drawn)" : Key;
}
