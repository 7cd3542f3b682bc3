namespace DressUp.sdk;

/// <summary>Hears of a successful login.</summary>
public delegate void LoginSucHandler(ZOQLoginResult data);
