using System.IO.Compression;
using System.Text;

namespace Varzanak.Content;

/// <summary>
/// The Persian spelling lexicon installed by npm in tools/art (a cspell dictionary), read straight from its
/// compressed trie. Used at content build time only: it tells whether a word of the curated list is spelled as
/// the language spells it.
/// </summary>
public sealed class Lexicon
{
    public const string PackageFile = "node_modules/@cspell/dict-fa-ir/fa-IR.trie.gz";

    sealed class Node
    {
        public bool End;
        public Dictionary<char, Node>? Next;
        // Shared nodes (the common end node and referenced ones) are copied before anything is added under them.
        public bool Shared;
    }

    readonly Node _root;

    Lexicon(Node root) => _root = root;

    /// <summary>The lexicon of <paramref name="artDir"/>, or null when npm has not installed it there.</summary>
    public static Lexicon? TryOpen(string artDir)
    {
        string path = Path.Combine(artDir, PackageFile);
        if (!File.Exists(path)) return null;
        using var file = File.OpenRead(path);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>
    /// Reads the text trie: a header ending in "__DATA__", then a stream where a letter steps down, "$" ends a
    /// word and steps up, "&lt;" or a digit steps up further, and "#n;" points the last letter at node n.
    /// </summary>
    public static Lexicon Parse(string text)
    {
        int data = text.IndexOf("__DATA__", StringComparison.Ordinal);
        if (!text.StartsWith("#!") && !text.StartsWith("TrieXv3") || data < 0)
            throw new FormatException("not a TrieXv3 lexicon");
        int radix = 16;
        foreach (string line in text[..data].Split('\n'))
            if (line.StartsWith("base=", StringComparison.Ordinal)) radix = int.Parse(line[5..]);

        var root = new Node();
        var end = new Node { End = true, Shared = true };
        var nodes = new List<Node> { root, end };
        // path[d] is the node at depth d, letters[d] the letter that led to path[d + 1].
        var path = new List<Node> { root };
        var letters = new List<char>();
        int depth = 0;
        bool afterBack = false;

        void Step(int n)
        {
            if (n > depth) throw new FormatException("the lexicon steps up past its root");
            depth -= n;
            afterBack = true;
        }

        for (int i = data + "__DATA__".Length; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '\n' or '\r') continue;
            if (afterBack && (c == '<' || c is >= '2' and <= '9'))
            {
                Step(c == '<' ? 1 : c - '1');
                continue;
            }
            afterBack = false;
            switch (c)
            {
                case '$':
                {
                    Node current = path[depth];
                    if (current.Next == null && depth > 0)
                    {
                        path[depth - 1].Next![letters[depth - 1]] = end;
                        if (nodes[^1] == current) nodes.RemoveAt(nodes.Count - 1);
                        path[depth] = end;
                    }
                    else current.End = true;
                    Step(1);
                    break;
                }
                case '<':
                    Step(1);
                    break;
                case '#':
                {
                    int close = text.IndexOf(';', i);
                    int id = Convert.ToInt32(ParseRadix(text.AsSpan(i + 1, close - i - 1), radix)) + 1;
                    path[depth - 1].Next![letters[depth - 1]] = nodes[id];
                    path[depth] = nodes[id];
                    nodes.RemoveAt(nodes.Count - 1);
                    i = close;
                    break;
                }
                default:
                {
                    if (c == '\\' && i + 1 < text.Length) c = text[++i];
                    Node current = path[depth];
                    if (current.Shared)
                    {
                        var copy = new Node { End = current.End, Next = current.Next == null ? null : new Dictionary<char, Node>(current.Next) };
                        path[depth - 1].Next![letters[depth - 1]] = copy;
                        path[depth] = current = copy;
                        nodes.Add(copy);
                    }
                    current.Next ??= new Dictionary<char, Node>();
                    if (!current.Next.TryGetValue(c, out Node? child))
                        current.Next[c] = child = new Node();
                    nodes.Add(child);
                    if (letters.Count > depth) letters[depth] = c; else letters.Add(c);
                    depth++;
                    if (path.Count > depth) path[depth] = child; else path.Add(child);
                    break;
                }
            }
        }
        // Referenced nodes must not be changed through a later copy of the path: mark them shared.
        foreach (Node n in nodes) n.Shared = true;
        return new Lexicon(root);
    }

    static long ParseRadix(ReadOnlySpan<char> digits, int radix)
    {
        long value = 0;
        foreach (char d in digits)
            value = value * radix + (d <= '9' ? d - '0' : char.ToLowerInvariant(d) - 'a' + 10);
        return value;
    }

    public bool Contains(string word)
    {
        Node node = _root;
        foreach (char c in word)
            if (node.Next == null || !node.Next.TryGetValue(c, out node!)) return false;
        return node.End;
    }

    /// <summary>Every word, for looking the lexicon over; it is a graph, so this walks shared endings again.</summary>
    public IEnumerable<string> Words()
    {
        var stack = new Stack<(Node Node, string Prefix)>();
        stack.Push((_root, ""));
        while (stack.Count > 0)
        {
            var (node, prefix) = stack.Pop();
            if (node.End) yield return prefix;
            if (node.Next != null)
                foreach (var (c, child) in node.Next) stack.Push((child, prefix + c));
        }
    }
}
