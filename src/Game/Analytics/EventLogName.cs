/// <summary>Names of the analytics events the game reports; each value is sent as it stands.</summary>
public static class EventLogName
{
    public const string level_start = "level_start";
    public const string level_finish = "level_finish";
    public const string btn_pressed = "btn_pressed";
}
