namespace Tavlo.DevServer.Json;

/// <summary>One entry of the administrator's student list.</summary>
internal sealed record AdminStudentEntry(string IdSiswa, string NamaSiswa, string MeaningLevel, string NamaCabang);
