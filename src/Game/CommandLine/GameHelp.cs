/// <summary>What <c>--help</c> says after the options: where progress is kept, the exit codes and the keys.</summary>
public static class GameHelp
{
    public const string Text = $"""
        Data folder:
          Progress is kept in $XDG_DATA_HOME/pourbox (usually ~/.local/share/pourbox; %APPDATA%\Pourbox on Windows,
          ~/Library/Application Support/Pourbox on macOS). --data-dir DIR, or the
          environment variable {GameIdentity.DataDirEnvironmentVariable}, puts it elsewhere (--data-dir wins). With --headless and
          neither of them, the game plays in a temporary folder of its own, removed at the end.
          One copy of the game runs per data folder.

        Exit codes:
          0  the game ended (the window was closed, Quit, Ctrl+C, SIGTERM or SIGHUP)
          1  no window could be opened (no display, no OpenGL 3.3), the screenshot asked for could not be
             written, or a headless run failed
          2  a bad command line
          3  the data folder cannot be used, or another copy of the game is running on it
          4  the game stopped on an error: a crash report was written (the window says where)

        Keys:
          hold or tap a tray item    pour its balls (left mouse button; the right button is a second touch)
          1 to 6                     pour from tray items 1 to 6 (tap or hold)
          Space                      pour from every item
          Escape                     pause: resume, restart the level, settings, quit
          F3                         stats overlay
          F11                        full screen
          F12                        screenshot into the data folder's screenshots/
          with --dev: A              notched-phone safe area on and off
          with --dev: F6, F7, F8     log a test line, a warning, an error
        """;
}
