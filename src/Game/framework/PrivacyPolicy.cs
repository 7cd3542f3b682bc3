namespace DressUp.framework;

/// <summary>Opens the developer's privacy-policy page; the designer binds the handler to a button.</summary>
public class PrivacyPolicy : CheckedBehaviour
{
    public const string PRIVACY_POLICY_URL = "https://dressup.example/privacy";

    public void OpenPrivacyPolicyURL() => Runtime.Addresses.Open(PRIVACY_POLICY_URL);
}
