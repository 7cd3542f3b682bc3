namespace DressUp.looks;

/// <summary>
/// The player-visible texts of looks, undo and saved looks, in one place; each has the game's Chinese form and an
/// English one.
/// </summary>
public static class LookTexts
{
    /// <summary>Shows the English forms; the game's own language is Chinese.</summary>
    public static bool English { get; set; }

    public static string LeftOut(IReadOnlyList<LeftOutPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var pieces = new List<string>();
        if (parts.Any(p => p.Kind == LeftOutKind.LockedDoll))
            pieces.Add(Pick("娃娃未解锁", "the doll (locked)"));
        if (parts.Any(p => p.Kind is LeftOutKind.UnknownDoll or LeftOutKind.NoDoll))
            pieces.Add(Pick("娃娃已不存在", "the doll (no longer there)"));
        var missing = parts.Count(p => p.Kind == LeftOutKind.UnknownItem);
        if (missing > 0)
            pieces.Add(Pick(missing + " 件物品已不存在", missing == 1 ? "1 item (no longer there)" : missing + " items (no longer there)"));
        var replaced = parts.Count(p => p.Kind == LeftOutKind.Replaced);
        if (replaced > 0)
            pieces.Add(Pick(replaced + " 件物品互相冲突", replaced == 1 ? "1 item (clashes with another)" : replaced + " items (clash with others)"));
        return Pick("搭配未能全部穿上：", "Part of the look was left out: ") + string.Join(Pick("，", ", "), pieces);
    }

    /// <summary>A look file that could not be read at all.</summary>
    public static string Unreadable => Pick("搭配文件已损坏，未能载入", "The look file is damaged and was not loaded");

    internal static string Pick(string chinese, string english) => English ? english : chinese;
}
