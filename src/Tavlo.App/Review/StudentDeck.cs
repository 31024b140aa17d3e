using Tavlo.App.Core;
using Tavlo.Platform;
using Tavlo.Platform.Storage;

namespace Tavlo.App.Review;

/// <summary>The signed-in student's review deck: read from the data folder once, then kept with the engine's services.</summary>
public static class StudentDeck
{
    /// <summary>The deck of the student signed in now (read on first use, and again when another student signs in).</summary>
    public static ReviewDeck Of(Engine engine)
    {
        string student = AccountData.IdSiswa;
        var held = engine.Services.Find<ReviewDeck>();
        if (held != null && held.Student == student) return held;
        var deck = FileOf(engine, student).Load(student, new FsrsScheduler(), engine.WallClock.Now);
        engine.Services.Set(deck);
        return deck;
    }

    /// <summary>The file that keeps a student's deck.</summary>
    public static ReviewFile FileOf(Engine engine, string student)
    {
        var files = engine.Services.Get<DataFolder>();
        string path = files.PathOf(ReviewFile.Folder + "/" + ReviewFile.NameFor(student))!;
        return new ReviewFile(path, engine.Log);
    }
}
