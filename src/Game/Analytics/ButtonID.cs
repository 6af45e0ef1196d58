/// <summary>The booster buttons' ids, sent as "btn_id" of "btn_pressed".</summary>
public static class ButtonID
{
    public const string shake_btn = "shake_btn";
    public const string bom_btn = "bom_btn";
    public const string triggerUp_btn = "triggerUp_btn";
    public const string skipLevel_btn = "skipLevel_btn";
    public const string undo_btn = "undo_btn";
}
