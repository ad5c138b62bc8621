namespace DecoMatch.Services;

/// <summary>One crash report; the JSON members are the field names, in this order.</summary>
public sealed class LogJson
{
    public string AppName { get; set; } = "";
    public string AppVersion { get; set; } = "";
    public string TKID { get; set; } = "";
    public string Device { get; set; } = "";
    public string DeviceUniqueKey { get; set; } = "";
    public string ExceptionLog { get; set; } = "";
    public string OS { get; set; } = "";
    public string UID { get; set; } = "";
    public string UserName { get; set; } = "";

    public LogJson Copy() => (LogJson)MemberwiseClone();
}
