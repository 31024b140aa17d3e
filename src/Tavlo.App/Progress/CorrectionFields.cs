namespace Tavlo.App.Progress;

/// <summary>Where the six correction keys of the general data come from in a correction answer's "DATA".</summary>
/// <remarks>The unit list's answer and the older story list's answer name the same facts differently.</remarks>
public sealed record CorrectionFields(string JumlahSalah, string TglTavlo, string TglIndo, string Jam, string Try, string Pairing)
{
    /// <summary>The member names the unit list reads.</summary>
    public static readonly CorrectionFields UnitList = new("incorrect_total", "tavlo_upload_date", "upload_date", "upload_time", "try", "pairing");

    /// <summary>The member names the older story list reads.</summary>
    public static readonly CorrectionFields OlderList = new("jumlah_salah", "tgl_upload", "tgl_sebenarnya", "jam", "try", "pairing");
}
