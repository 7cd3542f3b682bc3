namespace DressUp.sdk;

/// <summary>Hears the result of a rewarded video.</summary>
public delegate void VideoHandler(CallBackStatus status);
