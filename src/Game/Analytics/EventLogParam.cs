/// <summary>Parameter keys of the analytics events. <c>firstWin</c> and <c>level</c> are declared for later events and sent by none yet.</summary>
public static class EventLogParam
{
    public const string id = "id";
    public const string firstWin = "firstWin";
    public const string level = "level";
    public const string btn_id = "btn_id";
}
