namespace DressUp.sdk;

/// <summary>Outcome of an SDK request as the handlers receive it.</summary>
public enum CallBackStatus
{
    SUCCEED = 0,
    FAILURE = 1,
}
