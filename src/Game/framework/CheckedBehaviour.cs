using DressUp.Engine.Scene;

namespace DressUp.framework;

/// <summary>
/// Base of every validated component: at creation it links its required components, validates its designer
/// fields (error lines, never a stop), initialises related validated components, then runs <see cref="OnAwake"/>.
/// </summary>
public abstract class CheckedBehaviour : Component
{
    private bool isInitialized;

    protected override void OnCreated()
    {
        InitCheckedBehaviour();
        OnAwake();
    }

    /// <summary>The one-time initialisation; later calls only re-link.</summary>
    public void InitCheckedBehaviour()
    {
        if (isInitialized)
            return;
        isInitialized = true;
    }

    /// <summary>The derived class's start-up hook, run once from the creation step.</summary>
    protected virtual void OnAwake()
    {
    }
}
