using Kel.API.Cloud;
using Pourbox.Engine.Diagnostics;
using Pourbox.KelLib.Tests.Support;
using Pourbox.Platform.SocialServices;

namespace Pourbox.KelLib.Tests.Cloud;

public sealed class GameSocialTests : EngineTest, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public GameSocialTests() => SocialPlatform.Reset();

    void IDisposable.Dispose()
    {
        SocialPlatform.Reset();
        Dispose();
    }

    // The services answer on their own thread: keep running frames until the main thread has seen the outcome.
    private bool RunUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    private static void SignInToTheServices()
    {
        using var answered = new ManualResetEventSlim();
        SocialPlatform.LocalUser.Authenticate(_ => answered.Set());
        Assert.True(answered.Wait(Patience));
    }

#if CLOUD // builds with the sign-in service: dotnet test "-p:DefineConstants=CLOUD%3BSORBEL_ENABLE"
    [Fact]
    public void Initialize_SignsInThroughTheServices_AndLogoutSignsOut()
    {
        var social = GameSocial.Instance;

        Assert.True(RunUntil(() => social.IsAuthencated));
        Assert.Equal(SocialPlatform.LocalUser.Id, social.UserId);
        social.Logout();
        Assert.False(social.IsAuthencated);
        Assert.False(SocialPlatform.LocalUser.Authenticated);
    }

#else
    [Fact]
    public void Initialize_LeavesNobodySignedIn_AndAsksForTheBuildSymbol()
    {
        Kel.Logs.Settings.LogEnable = true;

        var social = GameSocial.Instance;

        Assert.False(social.IsAuthencated);
        Assert.Equal("", social.UserId);
        Assert.Equal("", social.UserName);
        Assert.Equal("", social.UserEmail);
        Assert.Contains("[GameSocial] You need to set this symbol first: CLOUD ", Messages(LogKind.Log));
    }

    [Fact]
    public void LoginAndLogout_DoNothing_WithoutTheSignInService()
    {
        int calls = 0;
        GameSocial.Instance.Login(() => calls++, () => calls++);
        Host.RunFrames(5);
        GameSocial.Instance.Logout();

        Assert.Equal(0, calls);
        Assert.False(GameSocial.Instance.IsAuthencated);
    }

#endif

    [Fact]
    public void LoadFriends_WithoutASignedInUser_FailsAtOnce()
    {
        bool failed = false, succeeded = false;
        GameSocial.Instance.LoadFriends(_ => succeeded = true, () => failed = true);

        Assert.True(failed);
        Assert.False(succeeded);
        GameSocial.Instance.LoadFriends(null, null);
    }

#if !CLOUD
    [Fact]
    public void PostScore_ReportsAFailedAnswer_OnTheMainThread()
    {
        int? failedOn = null;
        bool succeeded = false;

        GameSocial.Instance.PostScore(100, "best", () => succeeded = true, () => failedOn = Environment.CurrentManagedThreadId);

        Assert.Null(failedOn);
        Assert.True(RunUntil(() => failedOn is not null));
        Assert.Equal(mainThread, failedOn);
        Assert.False(succeeded);
    }
#endif

    [Fact]
    public void PostScore_ReachesTheBoard_WhenTheServicesHaveAPlayer()
    {
        SignInToTheServices();
        int? succeededOn = null;

        GameSocial.Instance.PostScore(long.MaxValue, "best", () => succeededOn = Environment.CurrentManagedThreadId, null);

        Assert.True(RunUntil(() => succeededOn is not null));
        Assert.Equal(mainThread, succeededOn);
        Assert.Equal(long.MaxValue, Assert.Single(SocialPlatform.Store.Scores("best")).Value);
    }

    [Fact]
    public void LoadFriends_WithASignedInUser_HandsTheFriendsToTheMainThread()
    {
        SocialPlatform.Store.AddFriend(new SocialProfile("f1", "Bo"));
        SignInToTheServices();
        GameSocial.Instance.UseProfile(new UserProfile(SocialPlatform.LocalUser.Id, "Player", ""));
        IReadOnlyList<SocialProfile>? friends = null;
        int? threadId = null;

        GameSocial.Instance.LoadFriends(list => (friends, threadId) = (list, Environment.CurrentManagedThreadId), null);

        Assert.True(RunUntil(() => friends is not null));
        Assert.Equal(mainThread, threadId);
        Assert.Equal("Bo", Assert.Single(friends!).UserName);
    }

    [Fact]
    public void LoadFriends_ReportsTheServicesRefusal_OnTheMainThread()
    {
        // Signed in here but not with the services: they refuse, and the refusal comes back scheduled.
        GameSocial.Instance.UseProfile(new UserProfile("someone", "", ""));
        bool failed = false;

        GameSocial.Instance.LoadFriends(null, () => failed = true);

        Assert.False(failed);
        Assert.True(RunUntil(() => failed));
    }

    [Fact]
    public void ShowLeaderBoard_OpensTheServicesScreen()
    {
        GameSocial.Instance.ShowLeaderBoard();
        Assert.True(SocialPlatform.IsLeaderboardScreenShown);
    }

    [Fact]
    public void UserProfile_Clear_EmptiesEveryField()
    {
        var profile = new UserProfile("id", "name", "mail");
        profile.Clear();
        Assert.Equal(new UserProfile("", "", ""), profile);
    }
}
