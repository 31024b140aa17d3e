using System.Collections;
using Tavlo.App.Server;
using Tavlo.Platform;
using Tavlo.Platform.Net;

namespace Tavlo.App.Content;

/// <summary>Reads a story text as a transfer; a read that stalls for 2 seconds is started again, a few times at most.</summary>
/// <remarks>Run <see cref="Run"/> as a stepped routine; afterwards <see cref="Text"/> holds the text, or null with <see cref="Error"/> saying why.</remarks>
public sealed class StoryTextRead
{
    /// <summary>Seconds without progress after which the read starts again.</summary>
    public const float StallSeconds = 2;

    /// <summary>Fresh starts after stalls before the read gives up.</summary>
    public const int MaxRestarts = 3;

    private readonly Engine engine;
    private readonly string address;

    public StoryTextRead(Engine engine, string address)
    {
        this.engine = engine;
        this.address = address;
    }

    /// <summary>The text read, or null when the read failed.</summary>
    public string? Text { get; private set; }

    /// <summary>Why the read failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Restarts made after stalls.</summary>
    public int Restarts { get; private set; }

    public IEnumerator Run()
    {
        var http = engine.Services.Get<HttpService>();
        while (true)
        {
            var transfer = http.Get(address);
            var stall = new RequestTimeOutHandler(engine);
            bool stalled = false;
            while (!transfer.IsDone)
            {
                if (stall.isTimeOut(transfer, StallSeconds))
                {
                    transfer.Abandon();
                    stalled = true;
                    break;
                }
                yield return null;
            }
            if (!stalled)
            {
                if (transfer.Error != null) Error = transfer.Error;
                else Text = transfer.Text;
                yield break;
            }
            if (Restarts == MaxRestarts)
            {
                Error = "Story text read stalled " + (Restarts + 1) + " times; giving up.";
                yield break;
            }
            Restarts++;
        }
    }
}
