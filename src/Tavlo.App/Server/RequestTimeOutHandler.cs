using System.Globalization;
using Tavlo.Platform;
using Tavlo.Platform.Net;

namespace Tavlo.App.Server;

/// <summary>A stall detector for a transfer the caller runs itself: true each time its progress has not moved for the limit.</summary>
/// <remarks>Call once per frame while the transfer is not done; the caller starts a fresh transfer on every true answer.</remarks>
public sealed class RequestTimeOutHandler
{
    private readonly Engine engine;

    public float maxWaitTime = 15;
    public float waitTime;
    public float currentProgress;
    public int totalConseqRTO;

    public RequestTimeOutHandler(Engine engine) => this.engine = engine;

    /// <summary>One stall test against <see cref="maxWaitTime"/>.</summary>
    public bool isTimeOut(HttpTransfer transfer) => Test(transfer.Progress, maxWaitTime);

    /// <summary>One stall test against the given limit; logs the transfer's progress first.</summary>
    public bool isTimeOut(HttpTransfer transfer, float maxWaitTime)
    {
        float progress = transfer.Progress;
        engine.Log.Info(progress.ToString(CultureInfo.InvariantCulture));
        return Test(progress, maxWaitTime);
    }

    private bool Test(float progress, float limit)
    {
        if (progress != currentProgress)
        {
            currentProgress = progress;
            totalConseqRTO = 0;
            waitTime = 0;
            return false;
        }
        waitTime += engine.Clock.DeltaTime;
        if (limit > waitTime) return false;
        engine.Log.Info("Request Time Out!");
        waitTime = 0;
        totalConseqRTO++;
        return true;
    }
}
