/*
 * Checks the content list of a server started with legacyShapes on, where the answer is an object
 * instead of the array that CourseAnswerTests expects. The same endpoint is asked twice with one
 * token: empty unit and story give the listing with its titles, and both filled in give one story
 * with its audio grouped by name and level.
 */
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Course;

public class LegacyShapeTests
{
    [Theory]
    [OnEveryStore]
    public async Task With_legacy_shapes_the_content_list_answers_the_two_older_object_shapes(Store store)
    {
        await using var server = await TestServer.StartAsync(store, legacyShapes: true);
        var token = await server.SignInAsync("S1001");

        var list = (await server.PostAsync("get_matchingquiz_contentlist", ("token", token), ("lesson_plan_code", "MEANING-L1"),
            ("unit", ""), ("story", ""), ("mode", "main"))).GetProperty("DATA");
        var one = (await server.PostAsync("get_matchingquiz_contentlist", ("token", token), ("lesson_plan_code", "MEANING-L1"),
            ("unit", "2"), ("story", "1"), ("mode", "main"))).GetProperty("DATA");

        Assert.Equal(12, list.GetProperty("text_file").GetArrayLength());
        Assert.Equal("1U1S1.txt", list.GetProperty("text_file")[0].GetProperty("file_name").GetString());
        Assert.Equal("Numbers 数字", list.GetProperty("title").GetProperty("unit_title").GetProperty("unit_2").GetString());
        Assert.Equal("Shopping 买东西", list.GetProperty("title").GetProperty("story_title").GetProperty("unit_2").GetProperty("story_3").GetString());

        var text = one.GetProperty("text_file");
        Assert.Equal(("1U2S1.txt", "meaning-l1/main/"), (text.GetProperty("file_name").GetString(), text.GetProperty("directory").GetString()));
        var byLevel = one.GetProperty("audio_file").GetProperty("1U2S1");
        // The story's 12 audio files stand under level_1. The other two levels must be present as
        // empty arrays, since a missing one would throw here.
        Assert.Equal((12, 0, 0), (byLevel.GetProperty("level_1").GetArrayLength(), byLevel.GetProperty("level_2").GetArrayLength(), byLevel.GetProperty("level_3").GetArrayLength()));
        Assert.Equal("meaning-l1/main/", byLevel.GetProperty("level_1")[0].GetProperty("directory").GetString());
        // The key "1U2" gathers audio for the whole unit even though one story was asked for: 36
        // files, as many as three stories of 12.
        Assert.Equal(36, one.GetProperty("audio_file").GetProperty("1U2").GetArrayLength());
    }
}
