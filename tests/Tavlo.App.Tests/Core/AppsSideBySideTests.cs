/*
 * Checks which app's state the static names AccountData, GameSingleton.instance and
 * TavloInstantServerAccess reach when one process holds several apps. Every test begins with one
 * app whose student id is FIRST, starts another and compares the two. Inside an engine's frame the
 * names mean that engine's app; outside, they mean the app last started in the current async flow.
 */
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;

namespace Tavlo.App.Tests.Core;

/// <summary>Several apps in one process (as the test classes run) each reach their own state through the static names.</summary>
public sealed class AppsSideBySideTests : IDisposable
{
    private readonly AppTestHost first = new();

    public AppsSideBySideTests() => AccountData.IdSiswa = "FIRST";

    public void Dispose() => first.Dispose();

    // Reads the static names from inside its engine's frames, as the app's components do.
    private sealed class Reader : Component
    {
        public string Student = "";
        public GameSingleton? Router;

        protected override void Update()
        {
            Student = AccountData.IdSiswa;
            Router = GameSingleton.instance;
        }
    }

    [Fact]
    public void A_frame_reaches_the_app_of_its_engine_and_the_code_around_it_the_app_it_started_last()
    {
        var firstRouter = first.Engine.CreateRoot("Router").AddComponent<GameSingleton>();
        var reader = first.Engine.CreateRoot("Reader").AddComponent<Reader>();
        using var second = new AppTestHost();
        var secondRouter = second.Engine.CreateRoot("Router").AddComponent<GameSingleton>();
        AccountData.IdSiswa = "SECOND";

        // Steps only the first engine although the second app started last, so the Reader must see
        // FIRST while the test body still sees SECOND.
        first.Ui.Frames(1);

        Assert.Equal(("FIRST", firstRouter), (reader.Student, reader.Router));
        Assert.Equal(("SECOND", secondRouter), (AccountData.IdSiswa, GameSingleton.instance));
    }

    [Fact]
    public async Task An_app_follows_its_flow_through_awaits_and_an_app_on_another_thread_keeps_to_itself()
    {
        string other = await Task.Run(() =>
        {
            using var elsewhere = new AppTestHost();
            AccountData.IdSiswa = "ELSEWHERE";
            return AccountData.IdSiswa;
        });
        await Task.Yield();

        Assert.Equal("ELSEWHERE", other);
        Assert.Equal("FIRST", AccountData.IdSiswa);
        // Task.Run carries the caller's flow along, so the pool thread still finds the first app.
        Assert.Equal("FIRST", await Task.Run(() => AccountData.IdSiswa));
    }

    [Fact]
    public void A_refused_token_signs_out_and_tells_only_its_own_app()
    {
        int firstTold = 0, secondTold = 0;
        // Subscribing before the second app exists ties this handler to the first app.
        TavloInstantServerAccess.TokenRefused += () => firstTold++;
        using var second = new AppTestHost();
        TavloInstantServerAccess.TokenRefused += () => secondTold++;
        AccountData.IdSiswa = "SECOND";

        TavloInstantServerAccess.OnTokenInvalid("{\"ADD_INFO\":\"INVALID_TOKEN\"}");

        Assert.Equal((0, 1), (firstTold, secondTold));
        Assert.Equal("", AccountData.IdSiswa);
        // The static name now means the second app, so the first app's stored id is read through
        // its own engine.
        Assert.Equal("FIRST", first.Engine.Services.Get<Tavlo.Platform.Storage.ProtectedPreferences>().GetString("id_siswa", ""));
    }
}
