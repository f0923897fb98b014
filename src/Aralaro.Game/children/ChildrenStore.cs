using System.Globalization;
using System.Runtime.CompilerServices;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Storage;
using Aralaro.Game.Learning;
using Aralaro.Game.Rewards;

namespace Aralaro.Game.Children;

/// <summary>One child of the household: a slot (0 to 3) that names their files, their sign and an optional name.</summary>
public sealed record Child(int Id, string Sign, string Name);

public enum ChildrenRefusal
{
    None,

    /// <summary>Four children already.</summary>
    Full,

    /// <summary>The only child cannot be removed: someone has to play.</summary>
    LastChild,

    NoSuchChild,

    /// <summary>Another child has that sign; each child's must be their own to be found.</summary>
    SignTaken,

    NothingToBringBack,
}

/// <summary>
/// The children of one computer, the one playing now, and each one's sticker board.
/// <para>
/// The first child (slot 0) is what every installation has always had: their board is the sticker keys
/// of prefs.json, read and written as they always were, and with no other child nothing of this shows.
/// The list is children.json and each further child's board is childN-stickers.json, with today's
/// sticker keys; both are prefs files, so they are written whole and atomically at the end of the frame
/// that changed them, with their previous generation beside them, and a damaged one is read from that.
/// A list that cannot be read at all is rebuilt from the boards that are there, so a child keeps their
/// stickers. Every file is read when the store is first asked for, as the first scene is built, so that
/// choosing a child later reads nothing.
/// </para>
/// <para>
/// A removed child's files are renamed NAME.removed-STAMP, never deleted, and the last one removed can
/// be brought back. Main thread only.
/// </para>
/// </summary>
public sealed class ChildrenStore
{
    public const string FileName = "children.json";
    public const int MaxChildren = 4;
    public const string RemovedSuffix = ".removed-";

    private const string RemovedId = "removed.id";
    private const string RemovedSign = "removed.sign";
    private const string RemovedName = "removed.name";
    private const string RemovedStamp = "removed.stamp";

    private static readonly ConditionalWeakTable<World, ChildrenStore> Stores = new();

    private readonly World world;
    private readonly bool onDisk;
    private readonly IPrefsStore list;
    private readonly IPrefsStore?[] boards = new IPrefsStore?[MaxChildren];
    private readonly List<Child> children = [];

    // A world whose prefs are only in memory keeps the children's files in memory too, by name.
    private readonly Dictionary<string, IPrefsStore> memoryFiles = new(StringComparer.Ordinal);

    private ChildrenStore(World world)
    {
        this.world = world;
        onDisk = world.Prefs is PrefsStore;
        list = Open(FileName);
        Load();
        world.FrameEnded += Flush;
        FollowLearning(LearningRecords.Of(world));
    }

    /// <summary>
    /// Each child's learning record goes with them: read with the list (no file is read when a child is
    /// picked), switched to the child playing, and set aside and brought back with their board.
    /// </summary>
    private void FollowLearning(LearningRecords learning)
    {
        foreach (var child in children) learning.For(child.Id);
        learning.Switch(Current.Id);
        CurrentChanged += learning.Switch;
        Removing += id =>
        {
            // The child playing is let go of too: whoever plays next is recorded from now on.
            if (learning.CurrentChild == id && children.Find(c => c.Id != id) is { } next) learning.Switch(next.Id);
            learning.Close(id);
        };
        OtherFiles.Add(LearningRecords.FileName);
    }

    /// <summary>Raised with the new child's slot whenever the child playing changes.</summary>
    public event Action<int>? CurrentChanged;

    /// <summary>Raised with a child's slot just before their files are set aside, so that whoever holds one open can let go of it.</summary>
    public event Action<int>? Removing;

    /// <summary>Files of a child's own besides the board (their learning record), by slot; null for a slot without one.</summary>
    public List<Func<int, string?>> OtherFiles { get; } = [];

    /// <summary>By slot.</summary>
    public IReadOnlyList<Child> Children => children;

    public int Count => children.Count;

    /// <summary>The child playing now.</summary>
    public Child Current { get; private set; } = new(0, ChildSigns.Names[0], "");

    /// <summary>Whether the child playing was picked in the chooser this run; until then two or more children are asked.</summary>
    public bool Picked { get; private set; }

    /// <summary>Whether the menu should ask who plays.</summary>
    public bool Asking => children.Count >= 2 && !Picked;

    /// <summary>Goes up with every change of the list, so that what shows it knows when to build again.</summary>
    public int Version { get; private set; }

    /// <summary>The current child's sticker board.</summary>
    public IPrefsStore Board => BoardOf(Current.Id);

    /// <summary>The last child removed, whom <see cref="BringBack"/> would return; null when there is none.</summary>
    public Child? LastRemoved =>
        list.HasKey(RemovedStamp) ? new Child(list.GetInt(RemovedId), list.GetString(RemovedSign), list.GetString(RemovedName)) : null;

    public static ChildrenStore Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Stores.GetValue(world, w => new ChildrenStore(w));
    }

    public static string BoardFile(int id) => "child" + id.ToString(CultureInfo.InvariantCulture) + "-stickers.json";

    private static string SignKey(int id) => "child" + id.ToString(CultureInfo.InvariantCulture) + ".sign";

    private static string NameKey(int id) => "child" + id.ToString(CultureInfo.InvariantCulture) + ".name";

    public Child? Find(int id) => children.Find(c => c.Id == id);

    public IPrefsStore BoardOf(int id)
    {
        if (id == 0) return world.Prefs;
        return boards[id] ??= Open(BoardFile(id));
    }

    /// <summary>The child who plays from now on; false for a slot that holds no child.</summary>
    public bool Choose(int id)
    {
        if (Find(id) is not { } child) return false;
        Picked = true;
        SetCurrent(child);
        return true;
    }

    /// <summary>Back to asking who plays (the corner sign's tap).</summary>
    public void Unpick()
    {
        if (children.Count < 2 || !Picked) return;
        Picked = false;
        Version++;
    }

    /// <summary>A new child in the lowest free slot, with the first sign no other child has.</summary>
    public (Child? Child, ChildrenRefusal Refusal) Add()
    {
        if (children.Count >= MaxChildren) return (null, ChildrenRefusal.Full);
        int id = FreeSlot();
        var child = new Child(id, ChildSigns.FirstFree(children.Select(c => c.Sign)), "");
        Insert(child);
        world.Log.WriteLine("child " + id.ToString(CultureInfo.InvariantCulture) + " added");
        return (child, ChildrenRefusal.None);
    }

    public ChildrenRefusal SetSign(int id, string sign)
    {
        if (Find(id) is not { } child || !ChildSigns.IsSign(sign)) return ChildrenRefusal.NoSuchChild;
        if (children.Any(c => c.Id != id && c.Sign == sign)) return ChildrenRefusal.SignTaken;
        Replace(child with { Sign = sign });
        return ChildrenRefusal.None;
    }

    /// <summary>Stores the name in its composed form; a refused one changes nothing.</summary>
    public NameVerdict SetName(int id, string name)
    {
        var verdict = ChildNames.Check(name);
        if (verdict != NameVerdict.Accepted || Find(id) is not { } child) return verdict;
        string stored = ChildNames.Normalize(name);
        if (stored != child.Name) Replace(child with { Name = stored });
        return NameVerdict.Accepted;
    }

    /// <summary>
    /// Takes the child off the list and renames their files aside with the time. The first child's
    /// board is part of prefs.json, which is everyone's: its sticker keys are written to a board file
    /// of its own, set aside the same way, and then taken out of the prefs.
    /// </summary>
    public ChildrenRefusal Remove(int id)
    {
        if (Find(id) is not { } child) return ChildrenRefusal.NoSuchChild;
        if (children.Count <= 1) return ChildrenRefusal.LastChild;
        Removing?.Invoke(id);
        string stamp = FreeStamp(id);
        string aside = BoardFile(id) + RemovedSuffix + stamp;
        if (id == 0)
        {
            var copy = Open(aside);
            MoveStickerKeys(world.Prefs, copy);
            copy.Flush();
            world.Prefs.Flush();
        }
        else
        {
            BoardOf(id).Flush();
            boards[id] = null;
            SetAsideFile(BoardFile(id), stamp);
        }
        foreach (var other in OtherFiles)
        {
            if (other(id) is { } name) SetAsideFile(name, stamp);
        }
        list.SetInt(RemovedId, id);
        list.SetString(RemovedSign, child.Sign);
        list.SetString(RemovedName, child.Name);
        list.SetString(RemovedStamp, stamp);
        children.Remove(child);
        WriteList();
        world.Log.WriteLine("child " + id.ToString(CultureInfo.InvariantCulture) + " removed, files set aside as *" + RemovedSuffix + stamp);
        if (Current.Id == id)
        {
            Picked = false;
            SetCurrent(children[0]);
        }
        return ChildrenRefusal.None;
    }

    /// <summary>
    /// Returns the last child removed with their board: to their old slot when it is still free,
    /// otherwise to the lowest free one, and with another sign when theirs was given away meanwhile.
    /// </summary>
    public (Child? Child, ChildrenRefusal Refusal) BringBack()
    {
        if (LastRemoved is not { } removed) return (null, ChildrenRefusal.NothingToBringBack);
        if (children.Count >= MaxChildren) return (null, ChildrenRefusal.Full);
        string stamp = list.GetString(RemovedStamp);
        int id = removed.Id is >= 0 and < MaxChildren && Find(removed.Id) is null ? removed.Id : FreeSlot();
        string sign = ChildSigns.IsSign(removed.Sign) && children.All(c => c.Sign != removed.Sign)
            ? removed.Sign
            : ChildSigns.FirstFree(children.Select(c => c.Sign));
        string aside = BoardFile(removed.Id) + RemovedSuffix + stamp;
        if (id == 0)
        {
            // The set-aside file stays where it is: the keys are copied, and nothing is ever deleted.
            MoveStickerKeys(Open(aside), world.Prefs, keepSource: true);
        }
        else
        {
            boards[id] = null;
            Restore(aside, BoardFile(id));
        }
        foreach (var other in OtherFiles)
        {
            if (other(removed.Id) is { } from && other(id) is { } to) Restore(from + RemovedSuffix + stamp, to);
        }
        list.DeleteKey(RemovedId);
        list.DeleteKey(RemovedSign);
        list.DeleteKey(RemovedName);
        list.DeleteKey(RemovedStamp);
        var child = new Child(id, sign, ChildNames.Clean(removed.Name));
        Insert(child);
        world.Log.WriteLine("child " + removed.Id.ToString(CultureInfo.InvariantCulture) + " brought back as child " + id.ToString(CultureInfo.InvariantCulture));
        return (child, ChildrenRefusal.None);
    }

    /// <summary>Writes what changed (the frame loop calls it at the end of every frame: a flag test each when nothing did).</summary>
    public void Flush()
    {
        list.Flush();
        for (int id = 1; id < MaxChildren; id++) boards[id]?.Flush();
    }

    private void Load()
    {
        for (int id = 0; id < MaxChildren; id++)
        {
            string sign = list.GetString(SignKey(id));
            if (sign.Length == 0) continue;
            string stored = list.GetString(NameKey(id));
            string name = ChildNames.Clean(stored);
            if (name != stored) world.Log.WriteLine("the name of child " + id.ToString(CultureInfo.InvariantCulture) + " had letters that cannot be shown, left out");
            children.Add(new Child(id, sign, name));
        }
        if (children.Count == 0) Recover();
        // A sign this version has no picture of, or one shared after an edit of the file, is shown as a
        // free one; the file keeps what it says until the list is next written.
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (ChildSigns.IsSign(child.Sign) && children.Take(i).All(c => c.Sign != child.Sign)) continue;
            children[i] = child with { Sign = ChildSigns.FirstFree(children.Where((_, k) => k != i).Select(c => c.Sign)) };
            world.Log.WriteLine("child " + child.Id.ToString(CultureInfo.InvariantCulture) + " has no sign of their own (\"" + child.Sign + "\"), shown as " + children[i].Sign);
        }
        foreach (var child in children) BoardOf(child.Id);
        Current = children[0];
    }

    /// <summary>
    /// No list (a first start, or one that both generations of which are damaged): the first child, and
    /// every further child whose board is in the folder.
    /// </summary>
    private void Recover()
    {
        children.Add(new Child(0, ChildSigns.Names[0], ""));
        for (int id = 1; id < MaxChildren; id++)
        {
            if (!Exists(BoardFile(id)) && !Exists(BoardFile(id) + ".previous")) continue;
            children.Add(new Child(id, ChildSigns.FirstFree(children.Select(c => c.Sign)), ""));
        }
        if (children.Count == 1) return;
        world.Log.WriteLine("no list of children could be read; " + children.Count.ToString(CultureInfo.InvariantCulture) + " brought back from their sticker boards");
        WriteList();
    }

    private void Insert(Child child)
    {
        children.Add(child);
        children.Sort((a, b) => a.Id.CompareTo(b.Id));
        BoardOf(child.Id);
        WriteList();
    }

    private void Replace(Child child)
    {
        int at = children.FindIndex(c => c.Id == child.Id);
        children[at] = child;
        if (Current.Id == child.Id) Current = child;
        WriteList();
    }

    private void WriteList()
    {
        for (int id = 0; id < MaxChildren; id++)
        {
            if (Find(id) is { } child)
            {
                list.SetString(SignKey(id), child.Sign);
                list.SetString(NameKey(id), child.Name);
            }
            else
            {
                list.DeleteKey(SignKey(id));
                list.DeleteKey(NameKey(id));
            }
        }
        Version++;
    }

    private void SetCurrent(Child child)
    {
        bool changed = Current.Id != child.Id;
        Current = child;
        Version++;
        if (changed) CurrentChanged?.Invoke(child.Id);
    }

    private int FreeSlot()
    {
        for (int id = 0; id < MaxChildren; id++)
        {
            if (Find(id) is null) return id;
        }
        return -1;
    }

    /// <summary>The time to the second, made unique among the child's set-aside files.</summary>
    private string FreeStamp(int id)
    {
        string stamp = world.Clock.LocalTime().ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = stamp;
        for (int n = 2; Exists(BoardFile(id) + RemovedSuffix + candidate); n++) candidate = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    private void SetAsideFile(string name, string stamp)
    {
        Rename(name, name + RemovedSuffix + stamp);
        Rename(name + ".previous", name + ".previous" + RemovedSuffix + stamp);
    }

    private void Restore(string aside, string name)
    {
        Rename(aside, name);
        // The previous generation was set aside as NAME.previous.removed-STAMP.
        int at = aside.LastIndexOf(RemovedSuffix, StringComparison.Ordinal);
        Rename(aside[..at] + ".previous" + aside[at..], name + ".previous");
    }

    /// <summary>Copies the sticker count and records from one board to another and, unless kept, takes them out of the first.</summary>
    private static void MoveStickerKeys(IPrefsStore from, IPrefsStore to, bool keepSource = false)
    {
        if (from.HasKey(StickerKeys.Count)) to.SetInt(StickerKeys.Count, from.GetInt(StickerKeys.Count));
        foreach (int i in StickerRecords.Present(from, int.MaxValue))
        {
            CopyInt(from, to, StickerKeys.Picture(i));
            CopyFloat(from, to, StickerKeys.X(i));
            CopyFloat(from, to, StickerKeys.Y(i));
            CopyFloat(from, to, StickerKeys.Z(i));
            if (keepSource) continue;
            from.DeleteKey(StickerKeys.Picture(i));
            from.DeleteKey(StickerKeys.X(i));
            from.DeleteKey(StickerKeys.Y(i));
            from.DeleteKey(StickerKeys.Z(i));
        }
        if (!keepSource) from.DeleteKey(StickerKeys.Count);
    }

    private static void CopyInt(IPrefsStore from, IPrefsStore to, string key)
    {
        if (from.HasKey(key)) to.SetInt(key, from.GetInt(key));
    }

    private static void CopyFloat(IPrefsStore from, IPrefsStore to, string key)
    {
        if (from.HasKey(key)) to.SetFloat(key, from.GetFloat(key));
    }

    private IPrefsStore Open(string name)
    {
        if (!onDisk) return memoryFiles.TryGetValue(name, out var kept) ? kept : memoryFiles[name] = new MemoryPrefsStore();
        return new PrefsStore(Path.Combine(world.Data.Root, name), world.Log);
    }

    private bool Exists(string name) => onDisk ? world.Data.Exists(name) : memoryFiles.ContainsKey(name);

    private void Rename(string name, string newName)
    {
        if (onDisk)
        {
            world.Data.Rename(name, newName);
            return;
        }
        if (!memoryFiles.Remove(name, out var store) || memoryFiles.ContainsKey(newName)) return;
        memoryFiles[newName] = store;
    }
}
