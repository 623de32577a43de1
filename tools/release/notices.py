#!/usr/bin/env python3
"""Writes THIRD-PARTY-NOTICES.txt for one download, from what that download really carries.

Usage: python3 tools/release/notices.py PUBLISH_DIR OUT_FILE

PUBLISH_DIR is the output of `dotnet publish` for one platform. Its dependency manifest
(BubbleSpa.deps.json, or the copy inside a single-file Linux program) names every package and the
runtime pack whose files the game carries; each gets an entry with its licence and copyright taken
from the package itself in the NuGet cache (or the SDK's packs): the package's own licence file
where it has one, else the standard text of the licence its nuspec names (tools/release/licences/),
and the package's own third-party notices where it ships them. A carried package whose licence
cannot be found stops the build. check_release.py reads the entries back (see entries()).
"""

import json
import os
import shutil
import struct
import sys
import zlib
import xml.etree.ElementTree as ET
from pathlib import Path

HERE = Path(__file__).resolve().parent
REPO = HERE.parent.parent
RULE = "=" * 100
THIN = "-" * 100
# The font the grown-ups' screens use travels in the content folder with its licence.
FONT_LICENCE = REPO / "src/BubbleSpa.Game/content/fonts/DejaVu-LICENSE.txt"


class NoticeError(Exception):
    pass


# ---- the dependency manifest ------------------------------------------------------------------

def read_deps(publish_dir):
    """The dependency manifest of a publish folder or of the single-file program in it."""
    folder = Path(publish_dir)
    plain = folder / "BubbleSpa.deps.json"
    if plain.is_file():
        return json.loads(plain.read_text(encoding="utf-8-sig"))
    for program in (folder / "BubbleSpa", folder / "BubbleSpa.exe"):
        if program.is_file():
            return deps_in_bundle(program.read_bytes())
    raise NoticeError(f"{folder} holds neither BubbleSpa.deps.json nor a single-file BubbleSpa")


# A single-file program marks where its table of bundled files starts with the SHA-256 of
# ".net core bundle", just after the table's offset.
BUNDLE_MARK = bytes.fromhex("8b1202b96a612038727b930214d7a03213f5b9e6efae3318ee3b2dce24b36aae")
DEPS_JSON = 3


def bundle_files(data):
    """[(path, kind, bytes)] of the files bundled in a single-file program (its table, version 2 on)."""
    mark = data.find(BUNDLE_MARK)
    if mark < 8:
        raise NoticeError("the program is no single-file bundle")
    at = struct.unpack_from("<q", data, mark - 8)[0]
    major, _, count = struct.unpack_from("<IIi", data, at)
    if major < 2 or not 0 <= count < 100000:
        raise NoticeError(f"the bundle's table is of a version this script does not read ({major})")

    def text(o):
        n, shift = 0, 0
        while True:
            b = data[o]
            o += 1
            n |= (b & 0x7F) << shift
            shift += 7
            if b < 0x80:
                return data[o:o + n].decode("utf-8"), o + n

    _, o = text(at + 12)  # the bundle's id
    o += 8 * 4 + 8  # where the manifest and runtime settings are, and the flags
    found = []
    for _ in range(count):
        offset, size = struct.unpack_from("<qq", data, o)
        compressed = struct.unpack_from("<q", data, o + 16)[0] if major >= 6 else 0
        o += 24 if major >= 6 else 16
        kind = data[o]
        path, o = text(o + 1)
        raw = data[offset:offset + (compressed or size)]
        found.append((path, kind, zlib.decompress(raw, -15) if compressed else raw))
    return found


def deps_in_bundle(data):
    """A single-file program keeps its manifest among the bundled files."""
    for _, kind, content in bundle_files(data):
        if kind == DEPS_JSON:
            return json.loads(content.decode("utf-8-sig"))
    raise NoticeError("the program carries no dependency manifest")


def carried_libraries(deps):
    """(name, version, type, files) of every package and runtime pack whose files are carried."""
    target = deps["targets"][deps["runtimeTarget"]["name"]]
    found = []
    for key, assets in sorted(target.items(), key=lambda kv: kv[0].lower()):
        library = deps["libraries"].get(key, {})
        if library.get("type") not in ("package", "runtimepack"):
            continue
        files = sorted({Path(p).name for kind in ("runtime", "native") for p in assets.get(kind, {})
                        if not p.endswith(".pdb")}, key=str.lower)
        if files:
            name, version = key.split("/")
            found.append((name, version, library["type"], files))
    return found


# ---- the packages ----------------------------------------------------------------------------

def package_roots():
    roots = [os.environ.get("NUGET_PACKAGES"), Path.home() / ".nuget/packages", "/opt/nuget/packages"]
    return [Path(r) for r in roots if r]


def packs_roots():
    dotnet = shutil.which("dotnet")
    if dotnet is None:
        return []
    return [Path(os.path.realpath(dotnet)).parent / "packs"]


def package_folder(name, version, kind):
    if kind == "runtimepack":
        name = name.removeprefix("runtimepack.")
        for root in packs_roots():
            if (root / name / version).is_dir():
                return root / name / version
    for root in package_roots():
        folder = root / name.lower() / version.lower()
        if folder.is_dir():
            return folder
    raise NoticeError(f"{name} {version} is not in the NuGet cache ({', '.join(map(str, package_roots()))})")


def nuspec(folder):
    files = sorted(folder.glob("*.nuspec"))
    if not files:
        raise NoticeError(f"{folder} has no .nuspec")
    root = ET.parse(files[0]).getroot()
    meta = {}
    for element in root.iter():
        tag = element.tag.rsplit("}", 1)[-1]
        if tag in ("id", "version", "authors", "copyright", "projectUrl") and tag not in meta:
            meta[tag] = (element.text or "").strip()
        if tag == "license":
            meta["license"] = (element.get("type"), (element.text or "").strip())
    return meta


def own_file(folder, *names):
    for entry in sorted(folder.iterdir()):
        if entry.is_file() and entry.name.upper() in names:
            return entry
    return None


def licence_text(folder, meta, name):
    kind, value = meta.get("license", (None, ""))
    if kind == "file":
        return (folder / value).read_text(encoding="utf-8-sig").strip()
    own = own_file(folder, "LICENSE.TXT", "LICENSE.MD", "LICENSE")
    if own is not None:
        return own.read_text(encoding="utf-8-sig").strip()
    if kind == "expression" and (HERE / "licences" / f"{value}.txt").is_file():
        holder = meta.get("copyright") or f"the authors of {name} ({meta.get('authors') or 'named in the package'})"
        standard = (HERE / "licences" / f"{value}.txt").read_text(encoding="utf-8").strip()
        return f"{holder}\n\n{standard}"
    raise NoticeError(f"{name} {meta.get('version')} names no licence this script has a text for ({kind} {value!r})")


def entry_for(name, version, kind, files):
    folder = package_folder(name, version, kind)
    meta = nuspec(folder)
    title = "the .NET runtime" if kind == "runtimepack" else name
    licence = meta.get("license", (None, ""))[1] or "see the text"
    parts = [licence_text(folder, meta, name)]
    if name == "Raylib-cs":
        parts.append((HERE / "licences" / "raylib.txt").read_text(encoding="utf-8").strip())
    notices = own_file(folder, "THIRD-PARTY-NOTICES.TXT", "THIRDPARTYNOTICES.TXT")
    if notices is not None:
        parts.append(notices.read_text(encoding="utf-8-sig").strip())
    head = [f"Package: {name.removeprefix('runtimepack.')} {version}",
            f"What: {title}" + (f" ({meta['projectUrl']})" if meta.get("projectUrl") else ""),
            f"Licence: {licence}",
            "Files: " + ", ".join(files)]
    return head, parts


# ---- the file --------------------------------------------------------------------------------

def wrap(line, width=100):
    """Wraps a long Files: line at commas, continuation lines indented."""
    words, lines, current = line.split(", "), [], ""
    for word in words:
        candidate = f"{current}, {word}" if current else word
        if len(candidate) > width and current:
            lines.append(current + ",")
            current = "       " + word
        else:
            current = candidate
    lines.append(current)
    return "\n".join(lines)


def write(publish_dir, out_file):
    deps = read_deps(publish_dir)
    libraries = carried_libraries(deps)
    if not libraries:
        raise NoticeError("the manifest names no carried package")
    # The runtime first, then the packages by name; a text shared with an earlier entry is
    # given once and referred to.
    libraries.sort(key=lambda l: (l[2] != "runtimepack", l[0].lower()))
    out = ["Bubble Spa: third-party notices",
           "===============================",
           "",
           "Bubble Spa itself is under the MIT licence (LICENSE.txt, beside this file). This download also",
           "carries the software listed below, each under its own licence, given here in full with its",
           "copyright as the package states it, and the DejaVu Sans font with its licence. Each entry names",
           "the files of this download that come from it.",
           ""]
    out += [f"  {name.removeprefix('runtimepack.')} {version}" for name, version, _, _ in libraries]
    out += ["  DejaVu Sans (content/fonts/DejaVuSans.ttf)", ""]
    seen = {}
    for name, version, kind, files in libraries:
        head, parts = entry_for(name, version, kind, files)
        out += [RULE] + [wrap(h) if h.startswith("Files: ") else h for h in head] + [THIN]
        for part in parts:
            if part in seen:
                out.append(f"(The same text as given above for {seen[part]}.)")
            else:
                seen[part] = f"{name.removeprefix('runtimepack.')} {version}"
                out.append(part)
            out.append("")
    out += [RULE, "Font: DejaVu Sans", "Licence: Bitstream Vera and public domain",
            "Files: content/fonts/DejaVuSans.ttf", THIN, FONT_LICENCE.read_text(encoding="utf-8").strip(), ""]
    text = "\n".join(out)
    Path(out_file).write_text(text if text.endswith("\n") else text + "\n", encoding="utf-8")
    return libraries


def entries(text):
    """The entries of a notices file as {"Name Version": [files]}, for the checks."""
    found = {}
    lines = text.splitlines()
    for i, line in enumerate(lines):
        if not line.startswith("Package: "):
            continue
        files, listing = [], False
        for follow in lines[i + 1:]:
            if follow == THIN:
                break
            listing = follow.startswith("Files: ") or (listing and follow.startswith("       "))
            if listing:
                files += [f.strip() for f in follow.removeprefix("Files: ").split(",") if f.strip()]
        found[line[len("Package: "):].strip()] = files
    return found


def main():
    if len(sys.argv) != 3:
        print(next(l for l in __doc__.splitlines() if l.startswith("Usage:")), file=sys.stderr)
        return 2
    try:
        libraries = write(sys.argv[1], sys.argv[2])
    except (NoticeError, OSError, ET.ParseError, KeyError, ValueError) as e:
        print(f"the third-party notices cannot be written: {e}", file=sys.stderr)
        return 1
    print(f"{sys.argv[2]}: {len(libraries)} packages and the font")
    return 0


if __name__ == "__main__":
    sys.exit(main())
