namespace DressUp.sdk;

/// <summary>Hears of a logout or an account switch.</summary>
public delegate void LogoutHandler();
