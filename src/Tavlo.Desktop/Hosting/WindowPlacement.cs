using System.Globalization;

namespace Tavlo.Desktop.Hosting;

/// <summary>The window's size and place, kept in the data folder between runs.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.txt";

    private const int MinSide = 100;
    private const int MaxSide = 16384;

    /// <summary>The remembered placement, or null when none was kept or the file is unreadable.</summary>
    public static WindowPlacement? Load(string dataFolder)
    {
        try
        {
            var path = Path.Combine(dataFolder, FileName);
            if (!File.Exists(path)) return null;
            var parts = File.ReadAllText(path).Trim().Split(' ');
            if (parts.Length != 4) return null;
            var n = new int[4];
            for (int i = 0; i < 4; i++)
            {
                if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return null;
            }
            if (n[2] < MinSide || n[3] < MinSide || n[2] > MaxSide || n[3] > MaxSide) return null;
            return new WindowPlacement(n[0], n[1], n[2], n[3]);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the placement; a failure to write only loses the memory of it.</summary>
    public void Save(string dataFolder, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            var path = Path.Combine(dataFolder, FileName);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height}"));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("could not keep the window's place: " + ex.Message);
        }
    }
}
