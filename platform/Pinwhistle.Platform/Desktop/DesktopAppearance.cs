namespace Pinwhistle.Platform.Desktop;

/// <summary>How the desktop asks for things to be shown; each value is null where the desktop says nothing.</summary>
public interface IDesktopAppearance
{
    bool? HigherContrast { get; }
    bool? ReducedMotion { get; }
    /// <summary>Raised when a value changes, on whatever thread learnt of it.</summary>
    event Action? Changed;
}

/// <summary>Values set by hand: a desktop that says nothing (the default), or whatever its maker sets.</summary>
public sealed class FixedAppearance : IDesktopAppearance
{
    public bool? HigherContrast { get; private set; }
    public bool? ReducedMotion { get; private set; }
    public event Action? Changed;

    public void Set(bool? higherContrast, bool? reducedMotion)
    {
        (HigherContrast, ReducedMotion) = (higherContrast, reducedMotion);
        Changed?.Invoke();
    }
}
