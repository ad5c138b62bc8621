namespace DecoMatch.Server;

/// <summary>The reply's error_code: 0 is success.</summary>
public static class ErrorCodes
{
    public const int Success = 0;
    public const int BadRequest = 100;
    /// <summary>The user id is unknown or was made for another device.</summary>
    public const int NotYourUser = 101;
    /// <summary>An editor write without the editor credential.</summary>
    public const int EditorKeyRequired = 102;
    public const int NotFound = 103;
    /// <summary>Served by the fault switch only.</summary>
    public const int InjectedFailure = 99;
    public const int ServerFault = 500;
}
