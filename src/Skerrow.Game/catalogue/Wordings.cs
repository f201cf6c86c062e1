namespace Skerrow.Game.Catalogue;

/// <summary>The label texts of the menus and the pause panel.</summary>
public static class Wordings
{
    public const string START = "START";
    public const string OPTIONS = "OPTIONS";
    public const string EXIT = "EXIT";
    public const string RATE_LABEL = "HELP US";
    public const string RATE_DESCRIPTION = "Do you like Skerrow ?\nSo please rate our app.";
    public const string CONTROLS = "CONTROLS";
    public const string KEYS = "KEYS";
    public const string CAMERA = "CAMERA";
    public const string DISPLAY = "DISPLAY";
    /// <summary>Ends with a blank, ready for the mode.</summary>
    public const string WINDOW_MODE = "WINDOW: ";
    /// <summary>Ends with a blank, ready for the size.</summary>
    public const string RESOLUTION = "RESOLUTION: ";
    /// <summary>The resolution without a window to ask: the monitor's own.</summary>
    public const string MONITOR_RESOLUTION = "MONITOR";
    /// <summary>Ends with a blank, ready for the cap.</summary>
    public const string FRAME_CAP = "FRAME CAP: ";
    /// <summary>Ends with a blank, ready for the percent.</summary>
    public const string INTERFACE_SCALE = "INTERFACE SCALE: ";
    /// <summary>Ends with a blank, ready for the seconds left.</summary>
    public const string KEEP_WINDOW = "KEEP THIS WINDOW? ";
    /// <summary>Ends with a blank, ready for the value.</summary>
    public const string FOLLOW_DISTANCE = "Follow camera distance (m): ";
    /// <summary>Ends with a blank, ready for the value: tenths of a second.</summary>
    public const string FOLLOW_SMOOTHING = "Follow camera smoothing: ";
    /// <summary>Ends with a blank, ready for the value.</summary>
    public const string FREE_SENSITIVITY = "Free camera sensitivity: ";
    public const string INVERT_Y_ON = "FREE CAMERA INVERT Y: ON";
    public const string INVERT_Y_OFF = "FREE CAMERA INVERT Y: OFF";
    public const string MINIMAP_NORTH_UP = "MINIMAP: NORTH UP";
    public const string MINIMAP_HEADING_UP = "MINIMAP: HEADING UP";
    public const string RESET = "RESET";
    /// <summary>In place of the key of the action being bound.</summary>
    public const string PRESS_A_KEY = "Press a key or a button";
    public const string GRAPHICS = "GRAPHICS";
    public const string SOUNDS = "SOUNDS";

    /// <summary>Ends with a blank, ready for the value.</summary>
    public const string VOLUME_MASTER = "Master volume: ";

    /// <summary>Ends with a blank, ready for the value.</summary>
    public const string VOLUME_MUSIC = "Music volume: ";

    public const string PRIVACY_POLICY = "PRIVACY POLICY";

    /// <summary>
    /// The two line feeds break the sentence into three lines by hand; after rewording, place them
    /// again to keep the lines of similar length.
    /// </summary>
    public const string PRIVACY_POLICY_SUMMARY_1 =
        "I agree that my personal data will be processed by Orvenal\nto personalize and improve the game through advertising\nnetworks and their partners based on my personal preferences.";

    public const string PRIVACY_POLICY_SUMMARY_2 = "By clicking on I agree, I acknowledge having read and approved the privacy policy.";
    public const string SEE_PRIVACY_POLICY = "SEE PRIVACY POLICY";
    public const string AGREE = "I AGREE";
    public const string BOAT = "BOAT";
    public const string COLOR = "COLOR";
    public const string GO = "GO !";
    public const string LOADING = "LOADING";
    /// <summary>Shown whenever the player's boat is put back at the start line, whatever put it there.</summary>
    public const string BACK_TO_START = "Back to the start";
    public const string YES = "YES";
    public const string NO = "NO";
    public const string NEXT = "NEXT";
    public const string BACK = "BACK";
    public const string PAUSE = "PAUSE";
    public const string RESUME = "RESUME";
    public const string REPLACE = "REPLACE";
    public const string FREE_RIDE = "FREE RIDE";
    public const string TIME_TRIAL = "TIME TRIAL";
    public const string FINISH = "FINISH";
    public const string RETRY = "RETRY";
    public const string MAPS = "MAPS";
    public const string MENU = "MENU";
    public const string TIME = "TIME ";
    public const string BEST_TIME = "BEST ";
    public const string NEW_BEST = "NEW BEST ";
    public const string NO_TIME_YET = "NO TIME YET";
    public const string MEDAL_GOLD = "GOLD";
    public const string MEDAL_SILVER = "SILVER";
    public const string MEDAL_BRONZE = "BRONZE";
    public const string MEDAL_NONE = "NO MEDAL";
}
