using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Storybook.Platform.SceneData;

/// <summary>
/// A YAML event stream with fixed limits, so a hostile or broken file is refused before it costs the stack or
/// the memory: collections nest at most <see cref="MaxDepth"/> deep (the node loader recurses per level), and the
/// document, with every alias counted as the whole node it stands for, holds at most <see cref="MaxNodes"/> nodes
/// (a few aliases of aliases otherwise expand into billions when the tree is walked). Scene data needs neither.
/// </summary>
public sealed class LimitedParser(IParser inner) : IParser
{
    public const int MaxDepth = 64;
    public const long MaxNodes = 1_000_000;

    private readonly Stack<(AnchorName Anchor, long Start)> open = new();
    private readonly Dictionary<string, long> anchored = new(StringComparer.Ordinal);
    private long nodes;

    /// <summary>The end of the last event read, for problems the parser itself cannot place.</summary>
    public Mark LastGood { get; private set; } = Mark.Empty;

    public ParsingEvent? Current => inner.Current;

    /// <exception cref="YamlLimitException">a limit is passed</exception>
    public bool MoveNext()
    {
        if (inner.Current != null)
        {
            LastGood = inner.Current.End;
        }

        if (!inner.MoveNext())
        {
            return false;
        }

        Count(inner.Current!);
        return true;
    }

    private void Count(ParsingEvent e)
    {
        switch (e)
        {
            case MappingStart or SequenceStart:
                nodes++;
                if (open.Count >= MaxDepth)
                {
                    throw new YamlLimitException(e.Start, e.End, $"collections nest deeper than {MaxDepth} levels");
                }

                open.Push((((NodeEvent)e).Anchor, nodes));
                break;
            case MappingEnd or SequenceEnd:
                var (anchor, start) = open.Pop();
                if (!anchor.IsEmpty)
                {
                    anchored[anchor.Value] = nodes - start + 1;
                }

                break;
            case Scalar s:
                nodes++;
                if (!s.Anchor.IsEmpty)
                {
                    anchored[s.Anchor.Value] = 1;
                }

                break;
            case AnchorAlias alias:
                nodes += anchored.GetValueOrDefault(alias.Value.Value, 1);
                break;
        }

        if (nodes > MaxNodes)
        {
            throw new YamlLimitException(e.Start, e.End, $"holds more than {MaxNodes} nodes (counting what each alias stands for)");
        }
    }
}
