/*
 * Turns a method call into a form post that can go to either of two base addresses. A public
 * operation passes its endpoint, a step that adds form fields and two flags to Send, which adds
 * the API key, builds both addresses and hands everything to WWWHandler. The addresses, token and
 * lesson plan are read from the app's settings and account data during the call, so server
 * selection and sign-in have to come first where an operation relies on them. Operations that turn
 * the token check on also pass OnTokenInvalid along, which can sign the user out.
 */
using Tavlo.App.Core;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Net;
using Tavlo.Platform.Scheduling;

namespace Tavlo.App.Server;

/// <summary>The student API: every request's endpoint, form fields and overlay flag, sent through the request runner.</summary>
/// <remarks>Each operation returns the runner's routine handle at once; the answer reaches the callback unparsed.</remarks>
public static class TavloInstantServerAccess
{
    /// <summary>The main base address (ends in "/"); replaced by the server selection.</summary>
    public static string mainUrl
    {
        get => AppHost.Settings.MainUrl;
        // Null becomes an empty string, so Send can join the endpoint on without a null test. The
        // value lives in the app's settings, and a change reaches only requests started
        // afterwards.
        set => AppHost.Settings.MainUrl = value ?? "";
    }

    /// <summary>The alternate base address (ends in "/"); replaced by the server selection.</summary>
    public static string alternateURL
    {
        get => AppHost.Settings.AlternateUrl;
        set => AppHost.Settings.AlternateUrl = value ?? "";
    }

    /// <summary>The API key sent as "auth" with every request.</summary>
    public static string authKey => AppHost.Settings.ApiKey;

    /// <summary>
    /// No token is sent, so the check is off. In these calls the first flag is the overlay and the
    /// second is the token check.
    /// </summary>
    public static Routine SignIn(string studentId, string password, Action<string, bool> callback, Element caller) =>
        Send("sign_in", f => f.Add("id_siswa", studentId).Add("password", password)
            .Add("device_type", AppHost.Engine.Services.Get<DeviceInfo>().ModelName).Add("device_uid", AccountData.DeviceUid),
            true, false, callback, caller);

    /// <summary>
    /// Sends the stored token but leaves the check off, so a refusal does not run OnTokenInvalid
    /// from here; the callback has to deal with it.
    /// </summary>
    public static Routine TokenSignIn(Action<string, bool> callback, Element caller) =>
        Send("token_sign_in", f => f.Add("token", AccountData.Token), true, false, callback, caller);

    /// <summary>
    /// The topic is "student" with the id joined on, so id 42 gives "student42".
    /// </summary>
    public static Routine SignInNotify(Action<string, bool> callback, Element caller) =>
        Send("sign_in_notify", f => f.Add("topic", "student" + AccountData.IdSiswa), true, false, callback, caller);

    /// <summary>
    /// Null fields leave the API key as the form's only field, so this works before anyone has
    /// signed in.
    /// </summary>
    public static Routine GetLattestAppVersion(Action<string, bool> callback, Element caller) =>
        Send("get_lattest_app_version", null, false, false, callback, caller);

    public static Routine GetCurrentTerm(Action<string, bool> callback, Element caller) =>
        Send("get_current_term", Token, true, true, callback, caller);

    public static Routine GetLeaderboardDailySpeaking(string idCabang, string tabKey, Action<string, bool> callback, Element caller) =>
        Send("get_leaderboard_dailyquiz", f => Token(f).Add("id_cabang", idCabang).Add("tab_key", tabKey), true, false, callback, caller);

    public static Routine GetLeaderboardDailySpeakingExtended(string idCabang, string tabKey, Action<string, bool> callback, Element caller) =>
        Send("get_leaderboard_dailyquiz_extended", f => Token(f).Add("id_cabang", idCabang).Add("tab_key", tabKey), true, false, callback, caller);

    /// <summary>
    /// Runs without the overlay but with the token check on, so a quiet status request can still
    /// end in a sign-out.
    /// </summary>
    public static Routine GetAccountStatus(Action<string, bool> callback, Element caller) =>
        Send("get_account_status", Token, false, true, callback, caller);

    public static Routine GetAdminStudents(Action<string, bool> callback, Element caller) =>
        Send("get_admin_students", Token, true, true, callback, caller);

    public static Routine AdminLoginAsStudent(string idTarget, Action<string, bool> callback, Element caller) =>
        Send("admin_login_as_student", f => Token(f).Add("id_target", idTarget), true, true, callback, caller);

    public static Routine GetNews(Action<string, bool> callback, Element caller) =>
        Send("get_news", null, false, false, callback, caller);

    public static Routine GetDailyQuizAvailability(string mode, Action<string, bool> callback, Element caller) =>
        Send("get_daily_quiz_availability", f => Token(f).Add("mode", Lower(mode)), true, true, callback, caller);

    public static Routine GetMatchingQuizContentList(string unit, string story, string mode, Action<string, bool> callback, Element caller) =>
        Send("get_matchingquiz_contentlist", f => Plan(f).Add("unit", unit).Add("story", story).Add("mode", Lower(mode)), false, true, callback, caller);

    public static Routine GetMatchingQuizProgressData(string mode, Action<string, bool> callback, Element caller) =>
        Send("get_matchingquiz_progress_data", f => Plan(f).Add("mode", Lower(mode)), true, true, callback, caller);

    public static Routine GetDailyQuizDailyUpload(Action<string, bool> callback, Element caller) =>
        Send("get_dailyquiz_dailyupload", Token, true, true, callback, caller);

    public static Routine GetMatchingQuizTotalGoal(Action<string, bool> callback, Element caller) =>
        Send("get_matchingquiz_totalgoal", Token, true, true, callback, caller);

    public static Routine GetMatchingQuizTotalFinished(Action<string, bool> callback, Element caller) =>
        Send("get_matchingquiz_totalfinished", Plan, true, true, callback, caller);

    public static Routine GetMatchingQuizCorrectionData(string unit, string story, string mode, Action<string, bool> callback, Element caller) =>
        Send("get_matchingquiz_correction_data", f => Plan(f).Add("unit", unit).Add("story", story).Add("mode", Lower(mode)), true, true, callback, caller);

    public static Routine GetMatchingQuizLog(string mode, Action<string, bool> callback, Element caller) =>
        Send("get_matchingquiz_log", f => Plan(f).Add("mode", Lower(mode)), true, true, callback, caller);

    /// <summary>
    /// The form names no student: the token decides whose result it is, which is why ResultUploader
    /// resends only results of the signed-in student. It passes overlay as false for those resends,
    /// as no screen waits for them.
    /// </summary>
    public static Routine SendMatchingQuizResult(string unit, string story, string productCode, string mode, string score, string time,
        int jumlah_salah, int jumlah_benar, string pairing, string session, Action<string, bool> callback, Element caller, bool overlay = true) =>
        Send("send_matchingquiz_result", f => Plan(f).Add("unit", unit).Add("story", story).Add("product_code", productCode)
            .Add("mode", Lower(mode)).Add("score", score).Add("time", time).Add("incorrect_total", jumlah_salah)
            .Add("correct_total", jumlah_benar).Add("pairing", pairing).Add("session", session), overlay, true, callback, caller);

    /// <summary>One app's handlers of a refused token.</summary>
    private sealed class Refusals
    {
        /// <summary>
        /// Held in the app's state rather than in a static field, so one app's handlers are not
        /// called for another's refusal.
        /// </summary>
        public Action? TokenRefused;
    }

    /// <summary>Raised, in the current app, after an answer said the token is no longer valid and the account was signed out; the shell returns to the sign-in.</summary>
    public static event Action? TokenRefused
    {
        add => AppHost.State.Part<Refusals>().TokenRefused += value;
        // Acts on the app that is current at the time, so a handler has to be removed under the
        // same app it was added in.
        remove => AppHost.State.Part<Refusals>().TokenRefused -= value;
    }

    /// <summary>The invalid-token check: an answer holding "INVALID_TOKEN" signs the user out and raises <see cref="TokenRefused"/>.</summary>
    public static void OnTokenInvalid(string answer)
    {
        // A plain, case-sensitive text search, so the marker is found without parsing and also in
        // an answer that is not JSON. A null answer is ignored.
        if (answer == null || !answer.Contains("INVALID_TOKEN")) return;
        // Both clears come before the event, so handlers already find the account signed out when
        // they switch screens.
        AccountData.ClearData();
        AccountData.ClearAdminData();
        AppHost.State.Part<Refusals>().TokenRefused?.Invoke();
    }

    /// <summary>
    /// One delegate shared by the requests that want the check; it holds no app itself, as
    /// OnTokenInvalid looks up the current one when it runs.
    /// </summary>
    private static readonly Action<string> TokenCheck = OnTokenInvalid;

    private static HttpForm Token(HttpForm f) => f.Add("token", AccountData.Token);

    private static HttpForm Plan(HttpForm f) => Token(f).Add("lesson_plan_code", AccountData.MeaningLessonPlanCode);

    /// <summary>
    /// Invariant casing keeps the sent value the same under any device language: "MIX" gives "mix"
    /// even under Turkish rules, which would produce a dotless i. Null gives an empty field.
    /// </summary>
    private static string Lower(string? mode) => (mode ?? "").ToLowerInvariant();

    private static Routine Send(string endpoint, Func<HttpForm, HttpForm>? fields, bool overlay, bool tokenCheck,
        Action<string, bool> callback, Element caller)
    {
        var form = new HttpForm().Add("auth", authKey);
        // The returned form is dropped, so a fields step must add to the form it is given; one
        // that built a new form would lose its fields.
        fields?.Invoke(form);
        // The endpoint is joined on without a separator, so a base address lacking its final "/"
        // would give a wrong address.
        return WWWHandler.Instance.UploadHandle(mainUrl + endpoint, alternateURL + endpoint, form, callback, caller, overlay,
            tokenCheck ? TokenCheck : null);
    }
}
