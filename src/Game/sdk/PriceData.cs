namespace DressUp.sdk;

/// <summary>Hears that a new product table has been stored.</summary>
public delegate void PriceData();
