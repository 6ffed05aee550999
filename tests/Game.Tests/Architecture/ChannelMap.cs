/*
 * Builds the channel map from syntax trees alone, without compiling, so types, events and methods
 * are matched by their simple names. Read parses the files, records which class derives from
 * which, and then runs three passes in a fixed order: channels first, since Resolve looks names up
 * among them, then raises, which also need the class tree, then listeners. Raises and listeners
 * add their places to the Channel objects found by the first pass. Table turns the result into the
 * text the doc holds, and Declarations carries what the [Listens] check compares.
 */
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Towline.Game.Tests.Architecture;

/// <summary>
/// Reads the sources and finds every static channel (a static event), where it is raised and who joins it.
/// A raise inside a method that does nothing else (UpdateMoneyCount, RaiseClicked) is followed to that
/// method's callers, since they are what a reader looks for. Places are written "folder/File.cs:Method",
/// relative to src/.
/// </summary>
internal sealed class ChannelMap
{
    /// <summary>
    /// One static event. The sorted sets drop repeated places and fix their order, so unchanged
    /// sources give the same table text.
    /// </summary>
    public sealed class Channel(string owner, string name, string file)
    {
        public string Owner { get; } = owner;
        public string Name { get; } = name;
        public string File { get; } = file;
        public string Key => Owner + "." + Name;
        public SortedSet<string> RaisedBy { get; } = new(StringComparer.Ordinal);
        public SortedSet<string> HeardBy { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>A class's declared [Listens] and the channels it really joins.</summary>
    public sealed record Declaration(string Class, string File, SortedSet<string> Declared, SortedSet<string> Joined);

    /// <summary>
    /// Keyed by Owner.Name without a namespace, which takes type names to be distinct across the
    /// sources.
    /// </summary>
    private readonly Dictionary<string, Channel> _channels = new(StringComparer.Ordinal);
    private readonly List<(SyntaxTree Tree, string File)> _trees = new();
    // Every class by name, with the name of the class it derives from (null for none or one outside the sources).
    private readonly Dictionary<string, string?> _bases = new(StringComparer.Ordinal);

    /// <summary>
    /// Sorted and copied at each read; order by file and then name keeps the table stable.
    /// </summary>
    public IReadOnlyList<Channel> Channels =>
        _channels.Values.OrderBy(c => c.File, StringComparer.Ordinal).ThenBy(c => c.Name, StringComparer.Ordinal).ToList();

    public List<Declaration> Declarations { get; } = new();

    public static ChannelMap Read(string srcRoot)
    {
        var map = new ChannelMap();
        foreach (var path in Directory.EnumerateFiles(srcRoot, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(srcRoot, path).Replace('\\', '/');
            // The path is relative and has no leading slash, so this drops build folders below a
            // project, such as Game/obj/.
            if (rel.Contains("/obj/") || rel.Contains("/bin/")) continue;
            map._trees.Add((CSharpSyntaxTree.ParseText(File.ReadAllText(path), path: rel), rel));
        }
        // Takes the first entry of the base list, which may be an interface, and cuts it to its
        // last name: Engine.Core.Thing becomes Thing.
        foreach (var (tree, _) in map._trees)
            foreach (var t in tree.GetRoot().DescendantNodes().OfType<TypeDeclarationSyntax>())
                map._bases[t.Identifier.Text] = t.BaseList?.Types.FirstOrDefault()?.Type.ToString().Split('.').Last();
        // Has to wait until all trees are read, since a base may be declared in a later file.
        // Afterwards each value is null or itself a key, which lets Family and Derives walk
        // upwards without missing keys. The copy lets the loop write to the dictionary.
        foreach (var (c, b) in map._bases.ToList())
            if (b != null && !map._bases.ContainsKey(b)) map._bases[c] = null;
        map.FindChannels();
        map.FindRaises();
        map.FindListeners();
        return map;
    }

    private void FindChannels()
    {
        foreach (var (tree, file) in _trees)
            foreach (var ev in tree.GetRoot().DescendantNodes().OfType<EventFieldDeclarationSyntax>())
            {
                if (!ev.Modifiers.Any(SyntaxKind.StaticKeyword)) continue;
                var owner = ((TypeDeclarationSyntax)ev.Parent!).Identifier.Text;
                // One declaration can name several events, each a channel of its own.
                foreach (var v in ev.Declaration.Variables)
                {
                    var c = new Channel(owner, v.Identifier.Text, file);
                    _channels[c.Key] = c;
                }
            }
    }

    // The channel an expression names: "Owner.Event" from anywhere, a bare "Event" inside its owner.
    private Channel? Resolve(ExpressionSyntax e)
    {
        switch (e)
        {
            case IdentifierNameSyntax id:
                // A bare name counts for the innermost type around it. A local or field of some
                // other name finds no channel and gives null, which is how callers sift out
                // ordinary expressions.
                var owner = e.Ancestors().OfType<TypeDeclarationSyntax>().FirstOrDefault()?.Identifier.Text;
                return owner != null && _channels.TryGetValue(owner + "." + id.Identifier.Text, out var own) ? own : null;
            case MemberAccessExpressionSyntax m:
                // Takes the last name before the event, so both Bank.Changed and Game.Bank.Changed
                // look up Bank.Changed.
                var left = m.Expression switch
                {
                    IdentifierNameSyntax i => i.Identifier.Text,
                    MemberAccessExpressionSyntax mm => mm.Name.Identifier.Text,
                    _ => null,
                };
                return left != null && _channels.TryGetValue(left + "." + m.Name.Identifier.Text, out var ch) ? ch : null;
            default:
                return null;
        }
    }

    /// <summary>
    /// Works in three steps: collect the direct raises, grow the set of methods that merely pass
    /// one on, then record the places where something more happens. The recording must come last,
    /// because it relies on the finished wrapper set.
    /// </summary>
    private void FindRaises()
    {
        // Direct raises: "E?.Invoke(...)", "E.Invoke(...)" or "E(...)".
        var direct = new List<(Channel Channel, SyntaxNode At, string File)>();
        foreach (var (tree, file) in _trees)
            foreach (var inv in tree.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
            {
                // In E?.Invoke() the call holds just .Invoke, and the event stands on the
                // conditional access around it. The two Invoke arms must come before the general
                // one, which would otherwise take Invoke for the event's name.
                ExpressionSyntax? target = inv.Expression switch
                {
                    MemberBindingExpressionSyntax { Name.Identifier.Text: "Invoke" } when inv.Parent is ConditionalAccessExpressionSyntax ca => ca.Expression,
                    MemberAccessExpressionSyntax { Name.Identifier.Text: "Invoke" } ma => ma.Expression,
                    IdentifierNameSyntax or MemberAccessExpressionSyntax => inv.Expression,
                    _ => null,
                };
                if (target != null && Resolve(target) is { } ch) direct.Add((ch, inv, file));
            }

        // Methods that only pass a raise on, by class and name, with the channels they raise.
        var wrappers = new Dictionary<(string Class, string Method), HashSet<Channel>>();
        foreach (var (ch, at, _) in direct)
            if (OnlyStatement(at) is { } name) Add(wrappers, name, ch);
        // Repeats until a pass adds nothing, since a wrapper may call one found later. With Notify
        // known from its direct raise, a pass adds Pass, whose body is Notify(), and the next adds
        // nothing more. It ends because the sets only grow and methods and channels are finite.
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var (tree, _) in _trees)
                foreach (var inv in tree.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
                {
                    if (OnlyStatement(inv) is not { } name) continue;
                    foreach (var ch in Called(inv, wrappers)) grew |= Add(wrappers, name, ch);
                }
        }

        // A raise that is its method's whole body is left out here; the loop below records that
        // method's callers in its place.
        foreach (var (ch, at, file) in direct)
            if (OnlyStatement(at) == null) ch.RaisedBy.Add(Place(file, at));
        foreach (var (tree, file) in _trees)
            foreach (var inv in tree.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
            {
                // This call makes its method a possible wrapper, so the place to record is further
                // up the chain.
                if (OnlyStatement(inv) != null) continue;
                foreach (var ch in Called(inv, wrappers)) ch.RaisedBy.Add(Place(file, inv));
            }
    }

    // The channels a call raises through wrappers: "M()" means this class's M, its bases' or an override's in a
    // class below it; "Type.M()" that type's; "value.M()" any class's M, the value's type being unknown here.
    private List<Channel> Called(InvocationExpressionSyntax inv, Dictionary<(string Class, string Method), HashSet<Channel>> wrappers)
    {
        var found = new List<Channel>();
        // Outside a type the empty name matches no class, so Family yields nothing.
        var cls = inv.Ancestors().OfType<TypeDeclarationSyntax>().FirstOrDefault()?.Identifier.Text ?? "";
        switch (inv.Expression)
        {
            case IdentifierNameSyntax i:
                // The whole family is searched because an unqualified call may reach an inherited
                // method or, when virtual, an override further down.
                foreach (var c in Family(cls))
                    if (wrappers.TryGetValue((c, i.Identifier.Text), out var set)) found.AddRange(set);
                break;
            // Applies when the left name is a class in the sources, and looks at that class alone,
            // not at its bases.
            case MemberAccessExpressionSyntax { Expression: IdentifierNameSyntax t } m when _bases.ContainsKey(t.Identifier.Text):
                if (wrappers.TryGetValue((t.Identifier.Text, m.Name.Identifier.Text), out var typed)) found.AddRange(typed);
                break;
            default:
                // Matches by method name in any class, which also covers this.M(), base.M() and
                // value?.M(). It can name more channels than the call raises.
                if (CalledName(inv) is { } name)
                    foreach (var (key, set) in wrappers)
                        if (key.Method == name) found.AddRange(set);
                break;
        }
        // Several classes may bring the same channel. The list is complete before it is returned,
        // so FindRaises can add wrappers while walking it.
        return found.Distinct().ToList();
    }

    // A class, the classes it derives from and the classes derived from it.
    private IEnumerable<string> Family(string cls)
    {
        // Upwards first, starting with the class itself; a name that is not in the sources yields
        // nothing here.
        for (var c = cls; c != null && _bases.ContainsKey(c); c = _bases[c]) yield return c;
        foreach (var (c, _) in _bases)
            if (c != cls && Derives(c, cls)) yield return c;
    }

    private bool Derives(string cls, string from)
    {
        // Starts at the base, so a class does not count as derived from itself. An unknown name
        // gives null and ends the walk.
        for (var c = _bases.GetValueOrDefault(cls); c != null; c = _bases.GetValueOrDefault(c))
            if (c == from) return true;
        return false;
    }

    /// <summary>
    /// True when the channel is new for that method, which is what tells FindRaises to make another
    /// pass.
    /// </summary>
    private static bool Add(Dictionary<(string Class, string Method), HashSet<Channel>> into, (string, string) name, Channel ch)
    {
        if (!into.TryGetValue(name, out var set)) into[name] = set = new HashSet<Channel>();
        return set.Add(ch);
    }

    private static string? CalledName(InvocationExpressionSyntax inv) => inv.Expression switch
    {
        IdentifierNameSyntax i => i.Identifier.Text,
        MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
        MemberBindingExpressionSyntax b => b.Name.Identifier.Text,
        _ => null,
    };

    // The name of the method whose whole body is this call, or null when the method does more.
    private static (string Class, string Method)? OnlyStatement(SyntaxNode call)
    {
        // A raise in a constructor or property accessor has no method around it, so it gives null
        // and is recorded where it stands.
        var method = call.Ancestors().OfType<MethodDeclarationSyntax>().FirstOrDefault();
        if (method == null) return null;
        // For E?.Invoke() the statement's expression is the conditional access, not the call
        // inside it, so that outer node is the one to compare.
        var whole = call.Parent is ConditionalAccessExpressionSyntax ca ? ca : (ExpressionSyntax)call;
        // Both an arrow body and a block with one expression statement qualify. A call under an
        // if, in a return or inside a lambda is a different node, so such a method counts as doing
        // more.
        bool only = method.ExpressionBody?.Expression == whole
            || method.Body is { Statements.Count: 1 } b && b.Statements[0] is ExpressionStatementSyntax s && s.Expression == whole;
        return only ? (((TypeDeclarationSyntax)method.Parent!).Identifier.Text, method.Identifier.Text) : null;
    }

    /// <summary>
    /// Names the innermost member around a node: a local function by its own name, the setter of
    /// Speed as Speed.set, an arrow property as Speed. A field initialiser has no such member and
    /// gives a question mark.
    /// </summary>
    private static string Member(SyntaxNode at) => at.Ancestors().FirstOrDefault(a => a is BaseMethodDeclarationSyntax or AccessorDeclarationSyntax or LocalFunctionStatementSyntax or PropertyDeclarationSyntax) switch
    {
        MethodDeclarationSyntax m => m.Identifier.Text,
        ConstructorDeclarationSyntax c => c.Identifier.Text,
        LocalFunctionStatementSyntax l => l.Identifier.Text,
        AccessorDeclarationSyntax a => ((a.Parent!.Parent as PropertyDeclarationSyntax)?.Identifier.Text ?? "") + "." + a.Keyword.Text,
        PropertyDeclarationSyntax p => p.Identifier.Text,
        _ => "?",
    };

    private static string Place(string file, SyntaxNode at) => file + ":" + Member(at);

    private void FindListeners()
    {
        // Filled from the += lines of a file before its classes are checked, so the lookup below
        // sees all joins in that file.
        var joined = new Dictionary<(string Class, string File), SortedSet<string>>();
        foreach (var (tree, file) in _trees)
        {
            var root = tree.GetRoot();
            foreach (var add in root.DescendantNodes().OfType<AssignmentExpressionSyntax>())
            {
                // Leaving a channel with -= is not counted, and += on numbers or strings drops out
                // because its left side resolves to no channel.
                if (!add.IsKind(SyntaxKind.AddAssignmentExpression) || Resolve(add.Left) is not { } ch) continue;
                var cls = add.Ancestors().OfType<TypeDeclarationSyntax>().First().Identifier.Text;
                ch.HeardBy.Add(file + ":" + Handler(add.Right, add));
                var key = (cls, file);
                if (!joined.TryGetValue(key, out var set)) joined[key] = set = new SortedSet<string>(StringComparer.Ordinal);
                set.Add(ch.Key);
            }
            foreach (var cls in root.DescendantNodes().OfType<ClassDeclarationSyntax>())
            {
                var declared = new SortedSet<string>(StringComparer.Ordinal);
                foreach (var attr in cls.AttributeLists.SelectMany(l => l.Attributes))
                {
                    if (attr.Name.ToString() is not ("Listens" or "ListensAttribute") || attr.ArgumentList is not { Arguments.Count: 2 } args) continue;
                    var owner = (args.Arguments[0].Expression as TypeOfExpressionSyntax)?.Type.ToString().Split('.').Last();
                    // Reads nameof(Bank.Changed) and the literal "Changed" alike. Any other form
                    // becomes a question mark, so the declared set cannot match and the check
                    // shows it.
                    var name = args.Arguments[1].Expression switch
                    {
                        InvocationExpressionSyntax { Expression: IdentifierNameSyntax { Identifier.Text: "nameof" } } n => n.ArgumentList.Arguments[0].Expression.ToString().Split('.').Last(),
                        LiteralExpressionSyntax l => l.Token.ValueText,
                        _ => "?",
                    };
                    // Not looked up among the channels, so a declaration naming an event that does
                    // not exist stays in the set and shows as a difference.
                    declared.Add(owner + "." + name);
                }
                // Classes without [Listens] are left out, whatever they join.
                if (declared.Count == 0) continue;
                // Null when the class joins nothing in this file; it then counts as an empty set.
                joined.TryGetValue((cls.Identifier.Text, file), out var really);
                Declarations.Add(new Declaration(cls.Identifier.Text, file, declared, really ?? new SortedSet<string>()));
            }
        }
    }

    // What a subscription hands the channel: a method group (also through "_f ??= M" or "_f = M"), or a lambda
    // named by the member it is written in.
    private static string Handler(ExpressionSyntax e, SyntaxNode at) => e switch
    {
        IdentifierNameSyntax i => i.Identifier.Text,
        MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
        AssignmentExpressionSyntax a => Handler(a.Right, at),
        _ => Member(at) + " (lambda)",
    };

    /// <summary>
    /// The doc must hold both markers character for character, as the tests search for them
    /// ordinally; a change here needs the same change there.
    /// </summary>
    public const string Begin = "<!-- channel table: made from the code; the command above remakes it -->";
    public const string End = "<!-- end of channel table -->";

    /// <summary>The table as docs/architecture.md holds it, between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public string Table()
    {
        var sb = new StringBuilder();
        // Plain \n instead of AppendLine keeps the text equal on all platforms. The last row also
        // ends with one, which puts the end marker on its own line when the doc is rewritten.
        sb.Append("| channel | declared in | raised by | heard by |\n");
        sb.Append("|---|---|---|---|\n");
        foreach (var c in Channels)
            sb.Append($"| `{c.Key}` | `{c.File}` | {Cell(c.RaisedBy)} | {Cell(c.HeardBy)} |\n");
        return sb.ToString();
    }

    /// <summary>
    /// A table row has to stay on one line, so several places are joined by a line-break tag.
    /// </summary>
    private static string Cell(SortedSet<string> places) =>
        places.Count == 0 ? "(none)" : string.Join("<br>", places.Select(p => "`" + p + "`"));
}
