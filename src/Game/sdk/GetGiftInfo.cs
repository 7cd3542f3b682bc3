namespace DressUp.sdk;

/// <summary>Hears the result of a gift-code exchange.</summary>
public delegate void GetGiftInfo(int propNumber, string msg, string type);
