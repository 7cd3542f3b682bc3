/*
 * Holds the details of one purchase, which the caller fills in and passes to the SDK interface's
 * Pay. Numbers left unset stay 0 and texts stay null, since the class supplies no other defaults.
 */
namespace DressUp.sdk;

/// <summary>A payment request, sent to the SDK as JSON.</summary>
public class ZOQPayParams
{
    public string? productId { get; set; }

    public string? productName { get; set; }

    public string? productDesc { get; set; }

    public int price { get; set; }

    public int buyNum { get; set; }

    public int coinNum { get; set; }

    public string? serverId { get; set; }

    public string? serverName { get; set; }

    public string? roleId { get; set; }

    public string? roleName { get; set; }

    public int roleLevel { get; set; }

    public string? payNotifyUrl { get; set; }

    public string? vip { get; set; }

    public string? extension { get; set; }
}
