namespace DressUp.sdk;

/// <summary>A report about the player's role, sent to the SDK as JSON.</summary>
public class ZOQExtraGameData
{
    public const int TYPE_SELECT_SERVER = 1;
    public const int TYPE_CREATE_ROLE = 2;
    public const int TYPE_ENTER_GAME = 3;
    public const int TYPE_LEVEL_UP = 4;
    public const int TYPE_EXIT_GAME = 5;

    /// <summary>Kind of report: one of the TYPE_ constants.</summary>
    public int dataType { get; set; }

    public string? roleID { get; set; }

    public string? roleName { get; set; }

    public string? roleLevel { get; set; }

    public int serverID { get; set; }

    public string? serverName { get; set; }

    public int moneyNum { get; set; }

    public string? roleCreateTime { get; set; }

    public string? roleLevelUpTime { get; set; }
}
