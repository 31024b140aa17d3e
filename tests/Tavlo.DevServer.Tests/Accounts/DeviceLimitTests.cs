/*
 * Checks that a student account accepts two devices and refuses a third. The test starts its own
 * server, because each sign-in depends on the devices recorded by the ones before it. The steps
 * therefore have to stay in this order.
 */
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Accounts;

public class DeviceLimitTests
{
    /// <summary>
    /// Folds the answer into one string, SUCCESS or the refusal's ADD_INFO, so that a single
    /// comparison covers both outcomes.
    /// </summary>
    private static async Task<string> SignInFrom(TestServer server, string id, string password, string device)
    {
        var answer = await server.PostAsync("sign_in", ("id_siswa", id), ("password", password), ("device_type", "Phone"), ("device_uid", device));
        return answer.GetProperty("STATUS").GetString() == "SUCCESS" ? "SUCCESS" : answer.GetProperty("ADD_INFO").GetString()!;
    }

    [Theory]
    [OnEveryStore]
    public async Task A_third_device_is_refused_while_known_devices_still_sign_in(Store store)
    {
        await using var server = await TestServer.StartAsync(store);

        Assert.Equal("SUCCESS", await SignInFrom(server, "S1001", "xuexi123", "phone-a"));
        Assert.Equal("SUCCESS", await SignInFrom(server, "S1001", "xuexi123", "phone-b"));
        Assert.Equal("DEVICE_LIMIT", await SignInFrom(server, "S1001", "xuexi123", "phone-c"));
        Assert.Equal("SUCCESS", await SignInFrom(server, "S1001", "xuexi123", "phone-a"));
        // Another student's devices are counted apart, and administrators share one marker, so are not counted.
        Assert.Equal("SUCCESS", await SignInFrom(server, "S1002", "xuexi123", "phone-c"));
        foreach (var device in new[] { "m1", "m2", "m3" })
        {
            Assert.Equal("SUCCESS", await SignInFrom(server, "A9001", "guanli123", device));
        }
        // A wrong password from a new device never takes a device slot.
        Assert.Equal("SIGNIN_FAILED", await SignInFrom(server, "S1002", "nope", "phone-d"));
        // S1002 already holds phone-c. Had the failed attempt from phone-d been recorded, phone-e
        // would be the third device and get DEVICE_LIMIT.
        Assert.Equal("SUCCESS", await SignInFrom(server, "S1002", "xuexi123", "phone-e"));
    }
}
