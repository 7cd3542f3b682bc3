namespace DressUp.sdk;

/// <summary>A listener of <see cref="EventManagerZoq"/>; it receives the parameter the event was dispatched with.</summary>
public delegate void EventHandlerDelegate(object param);
