using Pinwhistle.Platform.Services;

namespace Pinwhistle.Tests.Services;

public sealed class SettingsAppInstallQueryTests
{
    [Fact]
    public void Only_listed_games_count_as_installed()
    {
        var apps = new SettingsAppInstallQuery(["com.varnhollow.tidepool", ""]);

        Assert.True(apps.IsInstalled("com.varnhollow.tidepool"));
        Assert.False(apps.IsInstalled("com.varnhollow.TIDEPOOL"));
        Assert.False(apps.IsInstalled("com.varnhollow.other"));
        Assert.False(apps.IsInstalled(""));
    }
}
