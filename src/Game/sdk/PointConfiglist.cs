namespace DressUp.sdk;

/// <summary>One product of the SDK's product table.</summary>
public class PointConfiglist
{
    public int Quantity { get; set; }

    public int BillingPoint { get; set; }

    public int Price { get; set; }
}
