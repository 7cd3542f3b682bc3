namespace DressUp.sdk;

/// <summary>A request to share through another app. The image, notice icon and comment stay on this side.</summary>
public class ShareParams
{
    public string? title { get; set; }

    public string? titleUrl { get; set; }

    public string? sourceName { get; set; }

    public string? sourceUrl { get; set; }

    public string? content { get; set; }

    public string? url { get; set; }

    public string? imgUrl { get; set; }

    public bool dialogMode { get; set; }

    public int notifyIcon { get; set; }

    public string? notifyIconText { get; set; }

    public string? comment { get; set; }
}
