namespace DressUp.sdk;

/// <summary>Hears the result of a payment for a product.</summary>
public delegate void PayHandler(CallBackStatus status, int productId);
