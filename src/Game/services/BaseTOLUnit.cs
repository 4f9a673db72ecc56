using Engine;

namespace Game.Services;

/// <summary>Base of every service unit; the services root calls <see cref="Init"/> once, in its unit order.</summary>
public abstract class BaseTOLUnit : Component
{
    /// <summary>Scene switch consulted by the reachability check and the build-setup warning.</summary>
    public bool enableTOL = true;

    /// <summary>The test-mode flag handed to <see cref="Init"/>.</summary>
    public bool isTest;

    /// <summary>The value of <see cref="enableTOL"/>.</summary>
    public bool EnableTOL => enableTOL;

    /// <summary>Starts the unit; called once by the services root.</summary>
    public virtual void Init(bool isTestMode) => isTest = isTestMode;
}
