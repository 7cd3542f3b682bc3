/*
 * Carries one login answer from the message receiver's parser to the login handler; its text
 * members may be null.
 */
namespace DressUp.sdk;

/// <summary>What the SDK reports about a login.</summary>
public class ZOQLoginResult
{
    public bool isSuc { get; set; }

    public bool isSwitchAccount { get; set; }

    public string? userID { get; set; }

    public string? sdkUserID { get; set; }

    public string? username { get; set; }

    public string? sdkUsername { get; set; }

    public string? token { get; set; }
}
