namespace MergeForge;

/// <summary>Proof of a game-services identity for the authentication service.</summary>
public sealed record AuthCredential(string Provider, string IdToken, string? AccessToken)
{
    public const string GameServicesProvider = "gameservices";

    /// <summary>A credential from a game-services id token; the access token stays empty.</summary>
    public static AuthCredential FromGameServices(string idToken, string? accessToken = null) =>
        new(GameServicesProvider, idToken, accessToken);

    // The token is a secret: keep it out of any text made from the record.
    public override string ToString() => $"AuthCredential {{ Provider = {Provider} }}";
}
