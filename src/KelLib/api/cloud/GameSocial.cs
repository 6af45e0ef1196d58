using Pourbox.Platform.SocialServices;

namespace Kel.API.Cloud;

/// <summary>
/// The library's front for the device's social-platform services (leaderboard, scores, friends) and
/// its signed-in user. Without the <see cref="ConditionString"/> build symbol it runs without a
/// sign-in service: nobody is signed in, so friends cannot be loaded.
/// </summary>
/// <remarks>
/// Main thread only. The services answer on their own thread; every answer is brought back to the
/// main thread through <see cref="Excutor"/> and runs at its next per-frame drain.
/// </remarks>
public sealed class GameSocial : Singleton<GameSocial>
{
    /// <summary>The build symbol that enables the sign-in service.</summary>
    public const string ConditionString = "CLOUD";

    private UserProfile userProfile;

    public string UserName => userProfile.Name;

    public string UserId => userProfile.ID;

    public string UserEmail => userProfile.Email;

    /// <summary>Whether somebody is signed in (the profile has an id).</summary>
    public bool IsAuthencated => !string.IsNullOrEmpty(userProfile.ID);

    /// <summary>Runs once at creation: an empty profile, then the sign-in service.</summary>
    public override void Initialize()
    {
        userProfile.Clear();
        InitPlayGame();
    }

    /// <summary>Starts the sign-in service, in builds that define <see cref="ConditionString"/>.</summary>
    public void InitPlayGame()
    {
#if CLOUD
        Login(null, null);
#else
        Logs.Log("[GameSocial] You need to set this symbol first: " + ConditionString + " ");
#endif
    }

    /// <summary>Signs in through the sign-in service; without it, nothing happens and neither callback runs.</summary>
    public void Login(Action? successAction, Action? failAction)
    {
#if CLOUD
        EnsureExecutor();
        var user = SocialPlatform.LocalUser;
        user.Authenticate(ok => Excutor.Schedule(() =>
        {
            if (ok) UseProfile(new UserProfile(user.Id, user.UserName, string.Empty));
            (ok ? successAction : failAction)?.Invoke();
        }));
#endif
    }

    /// <summary>Signs out; without the sign-in service, nothing happens.</summary>
    public void Logout()
    {
#if CLOUD
        SocialPlatform.LocalUser.SignOut();
        userProfile.Clear();
#endif
    }

    /// <summary>Opens the services' leaderboard screen.</summary>
    public void ShowLeaderBoard() => SocialPlatform.ShowLeaderboardUI();

    /// <summary>
    /// Reports <paramref name="score"/> to the board <paramref name="leaderboardID"/>; on the answer,
    /// <paramref name="onSuccess"/> or <paramref name="onFailed"/> runs on the main thread at the next drain.
    /// </summary>
    public void PostScore(long score, string leaderboardID, Action? onSuccess, Action? onFailed)
    {
        EnsureExecutor();
        SocialPlatform.ReportScore(score, leaderboardID, ok => Excutor.Schedule(ok ? onSuccess : onFailed));
    }

    /// <summary>
    /// Loads the signed-in user's friends. Without a signed-in user <paramref name="onFailed"/> runs at
    /// once; otherwise the outcome runs on the main thread at the next drain after the answer.
    /// </summary>
    public void LoadFriends(Action<IReadOnlyList<SocialProfile>>? onSuccess, Action? onFailed)
    {
        if (!IsAuthencated)
        {
            onFailed?.Invoke();
            return;
        }
        EnsureExecutor();
        var user = SocialPlatform.LocalUser;
        user.LoadFriends(ok =>
        {
            if (ok) Excutor.Schedule(onSuccess, user.Friends);
            else Excutor.Schedule(onFailed);
        });
    }

    /// <summary>Takes <paramref name="profile"/> as the signed-in user (the sign-in service's answer).</summary>
    internal void UseProfile(UserProfile profile) => userProfile = profile;

    // The answers are scheduled from the services' thread, where the executor cannot be created.
    private static void EnsureExecutor() => _ = Excutor.Instance;
}
