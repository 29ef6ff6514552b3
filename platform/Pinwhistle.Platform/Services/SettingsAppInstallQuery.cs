namespace Pinwhistle.Platform.Services;

/// <summary>A desktop cannot see which phone games are installed: only the ids listed in a setting count as installed.</summary>
public sealed class SettingsAppInstallQuery(IEnumerable<string> installed) : IAppInstallQuery
{
    readonly HashSet<string> _installed = new(installed.Where(id => !string.IsNullOrEmpty(id)), StringComparer.Ordinal);

    public bool IsInstalled(string packageId) => packageId is not null && _installed.Contains(packageId);
}
