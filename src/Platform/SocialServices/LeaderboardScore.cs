namespace Pourbox.Platform.SocialServices;

/// <summary>One player's best score on a board.</summary>
public sealed record LeaderboardScore(string LeaderboardId, string UserId, string UserName, long Value, DateTime Date);
