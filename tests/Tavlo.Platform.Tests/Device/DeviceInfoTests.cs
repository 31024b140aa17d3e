/*
 * Tests DeviceInfo, which keeps a device id in a data folder and passes open and quit requests to
 * its host, and checks which addresses SystemBrowser refuses. Each test works in a TemporaryFolder
 * that Dispose removes, so no id carries over from one test to the next.
 */
using Tavlo.Platform.Device;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.Platform.Tests.Device;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TemporaryFolder temporary = new();

    public void Dispose() => temporary.Dispose();

    [Fact]
    public void The_device_id_is_made_once_and_kept_across_runs()
    {
        // Two objects over one folder stand for two runs: the second can only know the id from
        // what the first stored.
        string first = new DeviceInfo(new DataFolder(temporary.Path)).DeviceId;
        string second = new DeviceInfo(new DataFolder(temporary.Path)).DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, second);
        Assert.NotEqual(first, new DeviceInfo(new DataFolder(Path.Combine(temporary.Path, "other"))).DeviceId);
    }

    [Fact]
    public void A_given_device_id_wins_and_is_not_stored()
    {
        var device = new DeviceInfo(new DataFolder(temporary.Path)) { DeviceId = "test-device" };

        // The given id is read before the file check, so a getter that stored it would be caught.
        Assert.Equal("test-device", device.DeviceId);
        Assert.False(File.Exists(Path.Combine(temporary.Path, DeviceInfo.DeviceIdFileName)));
    }

    [Fact]
    public void A_desktop_is_the_other_platform_and_requests_go_to_the_host()
    {
        var opened = new List<string>();
        var device = new DeviceInfo(new DataFolder(temporary.Path)) { OpenUrlHandler = url => { opened.Add(url); return true; } };

        device.OpenUrl("https://example.org/app");
        device.Quit();

        Assert.Equal(PlatformKind.Other, device.PlatformKind);
        Assert.Equal(["https://example.org/app"], opened);
        Assert.True(device.QuitRequested);
        // With no OpenUrlHandler set, OpenUrl reports false.
        Assert.False(new DeviceInfo(new DataFolder(temporary.Path)).OpenUrl("https://example.org/app"), "nothing opened it without a host");
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("")]
    public void The_system_browser_opens_only_web_addresses(string address) => Assert.False(SystemBrowser.TryOpen(address));
}
