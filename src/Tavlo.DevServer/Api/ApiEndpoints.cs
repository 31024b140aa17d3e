/*
 * Maps the endpoint name of a request to the method that answers it, and states which names are
 * exempt from the token rule or the suspension rule. All handlers share one signature, taking an
 * ApiCall and returning an ApiAnswer, so a caller can look up and invoke them without knowing the
 * group they belong to. The exemptions are data only: whoever dispatches a call has to consult
 * them before invoking the handler.
 */
using System.Collections.Frozen;

namespace Tavlo.DevServer.Api;

/// <summary>The endpoint names of the student API and their handlers.</summary>
internal static class ApiEndpoints
{
    /// <summary>
    /// Names match by exact ordinal comparison, so "Sign_In" does not find "sign_in". The strings
    /// are part of the protocol, spelling included, and some are repeated in WithoutToken and
    /// AccountStatus; a key renamed here must be renamed there too, or its exemption no longer
    /// applies.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<ApiCall, ValueTask<ApiAnswer>>> Table =
        new Dictionary<string, Func<ApiCall, ValueTask<ApiAnswer>>>(StringComparer.Ordinal)
        {
            ["sign_in"] = AccountEndpoints.SignIn,
            ["token_sign_in"] = AccountEndpoints.TokenSignIn,
            ["sign_in_notify"] = AccountEndpoints.SignInNotify,
            ["get_account_status"] = AccountEndpoints.GetAccountStatus,
            ["get_admin_students"] = AdminEndpoints.GetAdminStudents,
            ["admin_login_as_student"] = AdminEndpoints.AdminLoginAsStudent,
            ["get_lattest_app_version"] = InfoEndpoints.GetLatestAppVersion,
            ["get_news"] = InfoEndpoints.GetNews,
            ["get_leaderboard_dailyquiz"] = InfoEndpoints.GetLeaderboard,
            ["get_leaderboard_dailyquiz_extended"] = InfoEndpoints.GetLeaderboardExtended,
            ["get_current_term"] = CourseEndpoints.GetCurrentTerm,
            ["get_daily_quiz_availability"] = CourseEndpoints.GetDailyQuizAvailability,
            ["get_dailyquiz_dailyupload"] = CourseEndpoints.GetDailyUpload,
            ["get_matchingquiz_contentlist"] = CourseEndpoints.GetContentList,
            ["get_matchingquiz_progress_data"] = ProgressEndpoint.GetProgressData,
            ["get_matchingquiz_correction_data"] = HistoryEndpoints.GetCorrectionData,
            ["get_matchingquiz_log"] = HistoryEndpoints.GetLog,
            ["get_matchingquiz_totalfinished"] = HistoryEndpoints.GetTotalFinished,
            ["get_matchingquiz_totalgoal"] = HistoryEndpoints.GetTotalGoal,
            ["send_matchingquiz_result"] = ResultEndpoint.SendResult,
        };

    /// <summary>The endpoints that take no token.</summary>
    public static readonly FrozenSet<string> WithoutToken =
        new[] { "sign_in", "sign_in_notify", "get_lattest_app_version", "get_news" }.ToFrozenSet(StringComparer.Ordinal);

    /// <summary>The one token endpoint a suspended account may still call: it is how the app learns of the suspension.</summary>
    public const string AccountStatus = "get_account_status";
}
