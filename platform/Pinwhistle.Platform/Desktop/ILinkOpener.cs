namespace Pinwhistle.Platform.Desktop;

/// <summary>Opens a link in the system's browser or store.</summary>
public interface ILinkOpener
{
    void Open(string url);
}

/// <summary>Answers whether a game is installed on this machine.</summary>
public interface IAppInstallQuery
{
    bool IsInstalled(string packageId);
}
