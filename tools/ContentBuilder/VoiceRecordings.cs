using System.Text;

namespace Aralaro.ContentBuilder;

/// <summary>
/// Which spoken clips of a pack are a person's recording rather than the synthesised voice, and whose:
/// assets/voice-recorded.tsv, one clip a line. The builder leaves these clips alone when it synthesises
/// the voice again, the credits name their speakers and the content check counts them.
/// </summary>
internal sealed class VoiceRecordings
{
    public const string FileName = "voice-recorded.tsv";
    private const string Header = "# clip\tspeaker\trecording\tsha256 of the recording";

    private readonly SortedDictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public sealed record Entry(string Clip, string Speaker, string Source, string Sha256);

    public IReadOnlyCollection<Entry> Entries => entries.Values;

    /// <summary>The speakers, in the order of the lines they recorded first.</summary>
    public IReadOnlyList<string> Speakers => entries.Values.Select(e => e.Speaker).Distinct(StringComparer.Ordinal).ToList();

    public bool IsRecorded(string clipPath) => entries.ContainsKey(clipPath);

    public void Set(Entry entry) => entries[entry.Clip] = entry;

    public static VoiceRecordings Load(string assets)
    {
        var recordings = new VoiceRecordings();
        var file = Path.Combine(assets, FileName);
        if (!File.Exists(file))
        {
            return recordings;
        }

        foreach (var line in File.ReadAllLines(file))
        {
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var fields = line.Split('\t');
            if (fields.Length != 4)
            {
                throw new InvalidDataException($"{file}: a line of {fields.Length} fields, 4 expected: {line}");
            }

            recordings.Set(new Entry(fields[0], fields[1], fields[2], fields[3]));
        }

        return recordings;
    }

    public void Save(string assets)
    {
        var file = Path.Combine(assets, FileName);
        if (entries.Count == 0)
        {
            File.Delete(file);
            return;
        }

        var text = new StringBuilder().AppendLine(Header);
        foreach (var e in entries.Values)
        {
            text.AppendLine(string.Join('\t', e.Clip, e.Speaker, e.Source, e.Sha256));
        }

        PackWriter.WriteIfChanged(file, Encoding.UTF8.GetBytes(text.ToString()));
    }
}
