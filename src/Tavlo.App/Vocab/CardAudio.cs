using System.Globalization;
using Tavlo.App.Core;
using Tavlo.Platform;
using Tavlo.Platform.Storage;

namespace Tavlo.App.Vocab;

/// <summary>Finds the spoken file of each card of the chosen story: the story's audio file named after its text with the card's number.</summary>
/// <remarks>
/// "1U1S1_03.wav" is card 3 of "1U1S1.txt". A card has audio only when such a file is in the story's
/// record, its name and folder stay inside the content folder, and it is on the device.
/// </remarks>
public sealed class CardAudio
{
    private readonly Dictionary<string, string> pathsByName = new(StringComparer.Ordinal);
    private readonly string textName;

    public CardAudio(GameSingleton app, Engine engine)
    {
        string unit = app.getGeneralData(GeneralDataKey.Unit), story = app.getGeneralData(GeneralDataKey.Story);
        string? Get(string key) => app.GetContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, app.mode, unit, story, key);
        textName = Get("text_file_name") ?? "";
        var files = engine.Services.Find<DataFolder>();
        int.TryParse(Get("audio_count"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int count);
        for (int n = 0; n < count && files != null; n++)
        {
            string prefix = "audio_" + n.ToString(CultureInfo.InvariantCulture) + "_";
            string? name = Get(prefix + "file_name");
            if (string.IsNullOrEmpty(name)) continue;
            string? path = ContentPaths.Resolve(files, Get(prefix + "file_path"), name);
            if (path != null) pathsByName[name] = path;
        }
    }

    /// <summary>The spoken file of a card: the story text's name with the card's number, "1U1S1.txt" and 3 giving "1U1S1_03.wav".</summary>
    public static string FileName(string storyTextName, int cardNumber) =>
        Path.GetFileNameWithoutExtension(storyTextName) + "_" + cardNumber.ToString("00", CultureInfo.InvariantCulture) + ".wav";

    /// <summary>The full path of a card's spoken file (1-based card number), or null when it has none on the device.</summary>
    public string? PathOf(int cardNumber)
    {
        if (textName.Length == 0) return null;
        string name = FileName(textName, cardNumber);
        return pathsByName.TryGetValue(name, out var path) && File.Exists(path) ? path : null;
    }
}
