namespace Tavlo.DevServer.Faults;

/// <summary>The ways a request can be made to fail on purpose.</summary>
public enum FaultKind
{
    /// <summary>Accept the request and send nothing until the client gives up.</summary>
    Stall,

    /// <summary>Send the real answer a few bytes at a time.</summary>
    Drip,

    /// <summary>Answer with status 500.</summary>
    Error500,

    /// <summary>Declare a longer body than is sent, then close the connection.</summary>
    Cut,

    /// <summary>Drop the connection without an answer.</summary>
    Reset,
}
