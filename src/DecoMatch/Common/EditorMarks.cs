namespace DecoMatch.Common;

// Marks for editing tools; the game itself never reads them.
[AttributeUsage(AttributeTargets.All)] public sealed class ProxyEventAttribute : Attribute { }
[AttributeUsage(AttributeTargets.All)] public sealed class ExposePropertyAttribute : Attribute { }
[AttributeUsage(AttributeTargets.All)] public sealed class XOREncryptAttribute : Attribute { }
[AttributeUsage(AttributeTargets.All)] public sealed class XORDecryptAttribute : Attribute { }
