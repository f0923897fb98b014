#!/usr/bin/env python3
"""Turns CHANGELOG.md (Keep a Changelog) into what the packages carry.

    changelog.py date CHANGELOG VERSION           the release date of VERSION (fails when it has none)
    changelog.py appstream CHANGELOG              the <release> elements of the AppStream metadata
    changelog.py debian CHANGELOG PACKAGE WHO     the Debian changelog, newest release first

The release notes are written once, for people; the two machine forms are derived from them so that
they cannot drift apart.
"""
import re
import sys
import textwrap
from datetime import date
from xml.sax.saxutils import escape

RELEASE = re.compile(r"^## \[(?P<version>[0-9][^\]]*)\] - (?P<date>\d{4}-\d{2}-\d{2})\s*$")
SECTION = re.compile(r"^### (?P<name>.+?)\s*$")
ANY_RELEASE = re.compile(r"^## ")


def releases(path):
    """[(version, date, [(section, [item, ...]), ...]), ...] in the file's order (newest first)."""
    found = []
    current = None
    with open(path, encoding="utf-8") as changelog:
        for line in changelog:
            line = line.rstrip("\n")
            if match := RELEASE.match(line):
                current = (match["version"], match["date"], [])
                found.append(current)
            elif ANY_RELEASE.match(line):
                current = None  # [Unreleased] and the like: not part of any package
            elif current is None:
                continue
            elif match := SECTION.match(line):
                current[2].append((match["name"], []))
            elif line.startswith("- ") and current[2]:
                current[2][-1][1].append(line[2:].strip())
            elif line.startswith("  ") and line.strip() and current[2] and current[2][-1][1]:
                items = current[2][-1][1]
                items[-1] += " " + line.strip()
    return found


def plain(text):
    """The text a reader sees: Markdown's code marks and link targets dropped."""
    text = re.sub(r"\[([^\]]+)\]\([^)]+\)", r"\1", text)
    return text.replace("`", "")


def appstream(path):
    out = []
    for version, day, sections in releases(path):
        out.append(f'    <release version="{escape(version)}" date="{day}">')
        out.append("      <description>")
        for name, items in sections:
            out.append(f"        <p>{escape(name)}:</p>")
            out.append("        <ul>")
            out.extend(f"          <li>{escape(plain(item))}</li>" for item in items)
            out.append("        </ul>")
        out.append("      </description>")
        out.append("    </release>")
    return "\n".join(out)


def debian(path, package, who):
    out = []
    for version, day, sections in releases(path):
        out.append(f"{package} ({version}) stable; urgency=medium")
        out.append("")
        for name, items in sections:
            for item in items:
                out.extend(textwrap.wrap(f"{name}: {plain(item)}", width=78,
                                         initial_indent="  * ", subsequent_indent="    "))
        # Noon UTC of the release day: the notes give a day, and a fixed hour keeps the file the same.
        stamp = date.fromisoformat(day).strftime("%a, %d %b %Y") + " 12:00:00 +0000"
        out.append("")
        out.append(f" -- {who}  {stamp}")
        out.append("")
    return "\n".join(out)


def main(argv):
    if len(argv) == 4 and argv[1] == "date":
        for version, day, _ in releases(argv[2]):
            if version == argv[3]:
                return day
        raise SystemExit(f"{argv[2]} has no release {argv[3]} with a date (## [{argv[3]}] - YYYY-MM-DD)")
    if len(argv) == 3 and argv[1] == "appstream":
        return appstream(argv[2])
    if len(argv) == 5 and argv[1] == "debian":
        return debian(argv[2], argv[3], argv[4])
    raise SystemExit(__doc__)


if __name__ == "__main__":
    print(main(sys.argv))
