/*
 * Checks that no room of the game library names a room of higher rank, except for the reaches
 * listed in KnownReaches. Two independent scans feed the same rule: LibraryReaches reads the
 * compiled assembly by reflection and IL, and SourceReaches reads the source text with comments
 * and strings removed. Both yield every upward reach with a scope such as Session/GameMain, and
 * Allowed then decides which are tolerated. The unfiltered reaches also serve to find entries of
 * KnownReaches that no longer apply. The last two tests check the scanners themselves.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using DecoMatch.Board.Build;

namespace DecoMatch.Tests.Architecture;

/// <summary>
/// The rooms of the game library only reach down: Platform &lt; Common &lt; Level &lt; Data &lt; Blockers/Board &lt;
/// Specials &lt; Session &lt; LevelUi/Shell &lt; Meta/Services/Editor. Rooms of one rank may name each other. A lower
/// room that must tell a higher one something calls a port or raises an event.
/// </summary>
public sealed class RoomOrderTests
{
    /// <summary>
    /// A room may name rooms whose number is equal or lower, so Board may name Blockers (4 and 4)
    /// but not Specials (5). Both scans pass over namespaces and folders that have no rank here, so
    /// a new room needs an entry to be checked.
    /// </summary>
    private static readonly Dictionary<string, int> Rank = new()
    {
        ["Platform"] = 0, ["Common"] = 1, ["Level"] = 2, ["Data"] = 3, ["Blockers"] = 4, ["Board"] = 4,
        ["Specials"] = 5, ["Session"] = 6, ["LevelUi"] = 7, ["Shell"] = 7, ["Meta"] = 8, ["Services"] = 8, ["Editor"] = 8,
        // The debug console's options sit on top: only the desktop start names them.
        ["Debug"] = 8,
    };

    /// <summary>Reaches up that are still there, each with its reason. A scope is a folder or file prefix.</summary>
    private static readonly (string Scope, string Room, string Reason)[] KnownReaches =
    {
        ("Session/GameMain", "LevelUi", "the session opens its level popups, holds the finale view and drives the HUD's start and tutorial steps"),
        ("Session/GameMain", "Shell", "the session opens popups, switches scenes and steps the shell's tutorial guide"),
        ("Session/GameMain", "Meta", "the results and the way out read the season event; the start shows the home's picture behind the board"),
        ("Session/GameMain", "Services", "the session reports analytics and shows advertisements"),
        ("Session/GameMain", "Editor", "leaving a test play returns to the level editor"),
        ("Session/SceneGame", "LevelUi", "the Game scene builds the HUD, the finale view and the level popups"),
        ("Session/SceneGame", "Shell", "the Game scene is a shell scene and closes the shell's popups on the back key"),
        ("Session/SceneGame", "Meta", "the Game scene registers the lobby its results return to"),
        ("Session/ControlAssistant", "Shell", "the input gate asks the popups and the shell for the tutorial guide"),
        ("Session/ControlAssistant", "LevelUi", "the input gate reads the running tutorial step"),
        ("Session/AnimationAssistant", "Services", "swaps and specials report analytics"),
        ("Data/PlayerDataManager", "Services", "the analytics kinds (AppEventManager.ItemEarnedBy, PlayerAction) are nested in the analytics manager and part of the player data's own signatures"),
        ("Data/PlayerDataManager", "Meta", "the season calendar and the next event episode are asked of the meta game"),
        ("LevelUi/CPanelGameUI", "Services", "bought boosters report analytics with AppEventManager.ItemEarnedBy"),
        ("LevelUi/InGameUIOrientationVariable", "Services", "bought boosters report analytics with AppEventManager.ItemEarnedBy"),
        ("LevelUi/Shop", "Services", "the shops sell through the store and the advertisements, report their sales to the analytics, and the heart shop's way out shows the cross-promotion popup"),
        ("LevelUi/PopupInGameItemStoreNew", "Services", "the booster store reports the coins it takes and credits with AppEventManager.ItemEarnedBy"),
    };

    /// <summary>
    /// BoardManager only serves to find the assembly; any type of the game library would do.
    /// </summary>
    private static readonly Assembly Game = typeof(BoardManager).Assembly;

    /// <summary>
    /// The room is the second part of the namespace: DecoMatch.Board.Cells gives Board. Types of
    /// other assemblies, and namespaces without a ranked second part, give null and are left out of
    /// the check.
    /// </summary>
    private static string? RoomOf(Type? t)
    {
        if (t == null || t.Assembly != Game) return null;
        var parts = (t.Namespace ?? "").Split('.');
        return parts.Length >= 2 && parts[0] == "DecoMatch" && Rank.ContainsKey(parts[1]) ? parts[1] : null;
    }

    /// <summary>
    /// A known reach excuses one target room only: Session/ControlAssistant may name Shell and
    /// LevelUi, yet naming Meta from there would still be reported.
    /// </summary>
    private static bool Allowed(string scope, string fromRoom, string toRoom) =>
        Rank[toRoom] <= Rank[fromRoom] || KnownReaches.Any(k => k.Room == toRoom && Covers(k.Scope, scope));

    // "Data/PlayerDataManager" covers the file Data/PlayerDataManager.Hearts.cs and the type DecoMatch.Data.PlayerDataManager.
    private static bool Covers(string known, string scope) =>
        scope == known || scope.StartsWith(known + "/", StringComparison.Ordinal) || scope.StartsWith(known + ".", StringComparison.Ordinal)
        || scope.StartsWith(known + "+", StringComparison.Ordinal);

    // ---- the compiled library: signatures, base types and what method bodies touch ----

    [Fact]
    public void No_type_of_the_game_reaches_a_higher_room()
    {
        var faults = LibraryReaches().Where(r => !Allowed(r.Scope, r.From, r.To)).Select(r => r.What).ToHashSet();
        Assert.True(faults.Count == 0, "reaches up:\n" + string.Join("\n", faults.Order(StringComparer.Ordinal)));
    }

    /// <summary>
    /// Yields tolerated reaches as well. The callers do the filtering, because the test for stale
    /// entries needs to see the tolerated ones.
    /// </summary>
    private static IEnumerable<(string Scope, string From, string To, string What)> LibraryReaches()
    {
        // GetTypes also returns nested types, including the classes the compiler makes for
        // iterators and lambdas. Code inside a coroutine is therefore scanned too, and ScopeOf
        // counts it towards the outermost type.
        foreach (var t in Game.GetTypes())
        {
            var from = RoomOf(t);
            if (from == null) continue;
            string scope = ScopeOf(t);
            foreach (var used in TypesUsedBy(t))
            {
                var to = RoomOf(used);
                if (to != null && Rank[to] > Rank[from]) yield return (scope, from, to, $"{t.FullName} ({from}) names {used.FullName} ({to})");
            }
        }
    }

    // DecoMatch.Data.PlayerDataManager+<Routine>d__3 is scoped as Data/PlayerDataManager.
    private static string ScopeOf(Type t)
    {
        var outer = t;
        while (outer.DeclaringType != null) outer = outer.DeclaringType;
        // Cutting off the prefix relies on the name starting with "DecoMatch.", which holds
        // because the caller has already had a room from RoomOf for this type.
        return (outer.FullName ?? outer.Name)["DecoMatch.".Length..].Replace('.', '/');
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a reach in a base
    /// class is not reported again for each subclass.
    /// </summary>
    private const BindingFlags All =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    internal static IReadOnlySet<Type> TypesUsedBy(Type t)
    {
        // Add records a type once, after taking off array, by-ref and pointer layers, and then its
        // generic arguments. A List<CPanelGameUI>[] thus gives both the list type and
        // CPanelGameUI. The early return on a type already found also ends the recursion for types
        // that refer to themselves through their arguments.
        var found = new HashSet<Type>();
        void Add(Type? x)
        {
            while (x != null && (x.IsArray || x.IsByRef || x.IsPointer)) x = x.GetElementType();
            if (x == null || x.IsGenericParameter || !found.Add(x)) return;
            if (x.IsGenericType) foreach (var a in x.GetGenericArguments()) Add(a);
        }
        Add(t.BaseType);
        foreach (var i in t.GetInterfaces()) Add(i);
        foreach (var f in t.GetFields(All)) Add(f.FieldType);
        foreach (var p in t.GetProperties(All)) Add(p.PropertyType);
        foreach (var e in t.GetEvents(All)) Add(e.EventHandlerType);
        // Constructors are joined in because field initialisers compile into them, the static ones
        // into the type initialiser. Without them a type named only in an initialiser would go
        // unseen.
        foreach (var m in t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            foreach (var used in TypesInBody(m)) Add(used);
        }
        return found;
    }

    /// <summary>
    /// Built from the public fields of OpCodes and keyed by the signed 16-bit Value, which is why
    /// TypesInBody casts the two-byte codes to short before it looks them up.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Walks the IL one instruction at a time and yields the types behind the metadata tokens. Each
    /// operand must be skipped by its exact size, or the next byte read as an opcode would really
    /// be part of an operand.
    /// </summary>
    private static IEnumerable<Type> TypesInBody(MethodBase m)
    {
        var body = m.GetMethodBody();
        // Abstract and extern methods have no IL body and so add nothing beyond their signature.
        if (body == null) yield break;
        foreach (var local in body.LocalVariables) yield return local.LocalType;
        var il = body.GetILAsByteArray() ?? Array.Empty<byte>();
        // Tokens inside generic code may refer to type parameters, which ResolveMember can only
        // resolve when given the arguments of the enclosing type and method.
        var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            // 0xFE introduces a two-byte opcode. For ceq the bytes FE 01 become 0xFE01, which as a
            // signed short is -511, the same number as OpCodes.Ceq.Value.
            if (value == 0xFE && i < il.Length) value = unchecked((short)(0xFE00 | il[i++]));
            // The operand length of an unknown opcode is unknown too, so the walk stops here and
            // keeps what it has already yielded.
            if (!OpCodesByValue.TryGetValue(value, out var op)) yield break;
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A switch holds a count followed by that many four-byte targets: three targets
                // take 4 + 4 * 3 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    int token = BitConverter.ToInt32(il, i);
                    i += 4;
                    MemberInfo? member = null;
                    // A token that can't be resolved in this context leaves member null and is
                    // passed over. The position has already moved past it, so the walk goes on
                    // with the next instruction.
                    try { member = m.Module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member == null) break;
                    if (member is Type type) { yield return type; break; }
                    // The declaring type catches static calls and field accesses, where the other
                    // room appears neither in a local nor in a signature.
                    if (member.DeclaringType != null) yield return member.DeclaringType;
                    if (member is FieldInfo fi) yield return fi.FieldType;
                    if (member is MethodInfo called)
                    {
                        yield return called.ReturnType;
                        // Type arguments of a call can be the only trace of a type, as when a
                        // scene names a component only between the angle brackets of a generic
                        // method.
                        if (called.IsGenericMethod) foreach (var a in called.GetGenericArguments()) yield return a;
                    }
                    break;
                // The remaining operand kinds, such as long branches, 32-bit integers, strings and
                // signatures, are four bytes wide.
                default: i += 4; break;
            }
        }
    }

    // ---- the source: using lines and qualified names, and each file in the room of its folder ----

    private static readonly string SourceRoot = FindSourceRoot();

    /// <summary>
    /// Climbs from the test output folder to the first ancestor that holds
    /// src/DecoMatch/DecoMatch.csproj, so the tests don't depend on the working directory. It runs
    /// in a static initialiser, so a failure here breaks every test of the class, not just the
    /// source scans.
    /// </summary>
    private static string FindSourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "DecoMatch");
            if (File.Exists(Path.Combine(candidate, "DecoMatch.csproj"))) return candidate;
        }
        throw new DirectoryNotFoundException("src/DecoMatch not found above " + AppContext.BaseDirectory);
    }

    private static IEnumerable<(string Rel, string Room, string Code)> SourceFiles()
    {
        foreach (var path in Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(SourceRoot, path).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            // The room is the top folder. For a file directly under the root this is the file name
            // itself, which has no rank, so the file is skipped.
            var room = rel.Split('/')[0];
            if (!Rank.ContainsKey(room)) continue;
            yield return (rel, room, StripCommentsAndStrings(File.ReadAllText(path)));
        }
    }

    /// <summary>
    /// Singleline lets a block comment run over several lines, while the line-comment branch stops
    /// at the newline by its own character class.
    /// </summary>
    private static readonly Regex Comments = new(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline | RegexOptions.Compiled);
    private static readonly Regex Strings = new(@"\$?@?""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)'", RegexOptions.Compiled);

    /// <summary>
    /// Comments go first, so a lone quote or apostrophe in a comment can't pair up with one in the
    /// code. Literals shrink to an empty pair of quotes, which keeps the code around them apart.
    /// </summary>
    internal static string StripCommentsAndStrings(string code) => Strings.Replace(Comments.Replace(code, ""), "\"\"");

    // DecoMatch.Session, or Session.GameMain from inside the DecoMatch namespace; a member access (x.Session.Y) is not a room.
    private const string RoomNames = "Platform|Common|Level|Data|Blockers|Board|Specials|Session|LevelUi|Shell|Meta|Services|Editor";

    /// <summary>
    /// The lookbehind rejects a name that follows a dot or a word character, so board.Level.Width
    /// names no room. A bare room name counts only before a dot and a capital, as in
    /// Session.GameMain. After the DecoMatch prefix the word boundary keeps DecoMatch.LevelUi from
    /// being read as Level.
    /// </summary>
    private static readonly Regex RoomReference = new(
        @"(?<![\w.])(?:global::)?(?:DecoMatch\.(?<room>" + RoomNames + @")\b|(?<room>" + RoomNames + @")\.(?=[A-Z]))",
        RegexOptions.Compiled);

    internal static IEnumerable<string> RoomsNamedIn(string code) =>
        RoomReference.Matches(code).Select(m => m.Groups["room"].Value);

    [Fact]
    public void No_source_file_names_a_higher_room()
    {
        var faults = SourceReaches().Where(r => !Allowed(r.Scope, r.From, r.To)).Select(r => r.What).ToHashSet();
        Assert.True(faults.Count == 0, "reaches up:\n" + string.Join("\n", faults.Order(StringComparer.Ordinal)));
    }

    private static IEnumerable<(string Scope, string From, string To, string What)> SourceReaches()
    {
        // The scope is the relative path without its last three characters, ".cs", which gives it
        // the same form as the scopes of the library scan.
        foreach (var (rel, room, code) in SourceFiles())
            foreach (var named in RoomsNamedIn(code).Distinct())
                if (Rank[named] > Rank[room]) yield return (rel[..^3], room, named, $"{rel} ({room}) names {named}");
    }

    [Fact]
    public void Every_source_file_sits_in_the_room_of_its_namespace()
    {
        var faults = new List<string>();
        foreach (var (rel, room, code) in SourceFiles())
        {
            // Reads the first namespace declaration. A file without one gives an empty string,
            // which matches no room and is reported. Deeper namespaces pass, such as
            // DecoMatch.Board.Cells in the Board folder.
            var ns = Regex.Match(code, @"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline).Groups[1].Value;
            if (ns != "DecoMatch." + room && !ns.StartsWith("DecoMatch." + room + ".", StringComparison.Ordinal))
                faults.Add($"{rel}: namespace {ns}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_known_reach_up_is_still_there()
    {
        // A reach that was mended must leave the list, so the list only ever shrinks to what is true.
        var reached = SourceReaches().Concat(LibraryReaches()).ToList();
        // An entry stays valid if either scan still finds its reach. Some show up only in source
        // text and others only in compiled code, so both are joined before judging.
        var stale = KnownReaches.Where(k => !reached.Any(r => r.To == k.Room && Covers(k.Scope, r.Scope)))
            .Select(k => $"{k.Scope} -> {k.Room}").ToList();
        Assert.True(stale.Count == 0, "no longer reached, remove from the list:\n" + string.Join("\n", stale));
    }

    /// <summary>
    /// Guards the scanner: if the IL walk stopped seeing method bodies, the library test would pass
    /// without checking much. If these two uses ever leave the code, other examples are needed
    /// here.
    /// </summary>
    [Fact]
    public void The_library_scan_sees_types_that_only_method_bodies_touch()
    {
        // The session names the HUD only inside its methods, and the scene only as a type argument.
        Assert.Contains(typeof(DecoMatch.LevelUi.CPanelGameUI), TypesUsedBy(typeof(DecoMatch.Session.GameMain)));
        Assert.Contains(typeof(DecoMatch.LevelUi.CPanelGameUI), TypesUsedBy(typeof(DecoMatch.Session.SceneGame)));
    }

    /// <summary>
    /// An empty expectation means no room is found. Several distinct rooms would be joined by
    /// commas in the order they appear.
    /// </summary>
    [Theory]
    [InlineData("using DecoMatch.Session;", "Session")]
    [InlineData("var g = DecoMatch.LevelUi.CPanelGameUI.InstanceOrNull;", "LevelUi")]
    [InlineData("Session.GameMain.main?.EventCounter();", "Session")]
    [InlineData("using X = global::DecoMatch.Shell.UIManager;", "Shell")]
    [InlineData("var n = board.Level.Width; var s = \"DecoMatch.Session.\"; // DecoMatch.Shell.UIManager", "")]
    [InlineData("if (data.Session.Count > 0) { }", "")]
    public void The_source_scan_reads_room_names_and_skips_members_comments_and_texts(string code, string expected)
    {
        Assert.Equal(expected, string.Join(",", RoomsNamedIn(StripCommentsAndStrings(code)).Distinct()));
    }
}
