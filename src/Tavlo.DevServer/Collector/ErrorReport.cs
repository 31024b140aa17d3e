namespace Tavlo.DevServer.Collector;

/// <summary>One report received by the error collector, with the six fields as sent.</summary>
public sealed record ErrorReport(
    long Id,
    DateTimeOffset ReceivedAt,
    string BundleId,
    string DeviceType,
    string Url,
    string ObjectCaller,
    string ErrorType,
    string ErrorText);
