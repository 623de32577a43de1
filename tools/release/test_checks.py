#!/usr/bin/env python3
"""The release checks catch what they are there for: a carried package without its notice, a file
the notices do not name, a developer's file, an archive that differs between two builds.
Run: python3 tools/release/test_checks.py (CI runs it before it builds the downloads)."""

import json
import struct
import sys
import tarfile
import tempfile
import unittest
import zipfile
import zlib
from pathlib import Path

HERE = Path(__file__).resolve().parent
sys.path.insert(0, str(HERE.parent))
sys.path.insert(0, str(HERE))
import archive  # noqa: E402
import check_release  # noqa: E402
import notices  # noqa: E402

DEPS = {
    "runtimeTarget": {"name": ".NETCoreApp,Version=v10.0/win-x64"},
    "targets": {".NETCoreApp,Version=v10.0/win-x64": {
        "BubbleSpa/1.0.0": {"runtime": {"BubbleSpa.dll": {}}},
        "runtimepack.Microsoft.NETCore.App.Runtime.win-x64/10.0.12": {"runtime": {"System.Runtime.dll": {}}, "native": {"coreclr.dll": {}}},
        "YamlDotNet/18.1.0": {"runtime": {"lib/net8.0/YamlDotNet.dll": {}}},
        "Raylib-cs/7.0.2": {"runtime": {"lib/net6.0/Raylib-cs.dll": {}}, "native": {"runtimes/win-x64/native/raylib.dll": {}}},
        "Meta.Package/1.0.0": {"dependencies": {"YamlDotNet": "18.1.0"}},
    }},
    "libraries": {
        "BubbleSpa/1.0.0": {"type": "project"},
        "runtimepack.Microsoft.NETCore.App.Runtime.win-x64/10.0.12": {"type": "runtimepack"},
        "YamlDotNet/18.1.0": {"type": "package"},
        "Raylib-cs/7.0.2": {"type": "package"},
        "Meta.Package/1.0.0": {"type": "package"},
    },
}


def notice(*entries):
    text = ["Bubble Spa: third-party notices", "", "content/fonts/DejaVuSans.ttf"]
    for key, files in entries:
        text += [notices.RULE, f"Package: {key}", "Licence: MIT", "Files: " + ", ".join(files), notices.THIN, "text"]
    return "\n".join(text) + "\n"


COMPLETE = notice(("Microsoft.NETCore.App.Runtime.win-x64 10.0.12", ["coreclr.dll", "System.Runtime.dll"]),
                  ("Raylib-cs 7.0.2", ["raylib.dll", "Raylib-cs.dll"]),
                  ("YamlDotNet 18.1.0", ["YamlDotNet.dll"]))
FILES = ["BubbleSpa.exe", "BubbleSpa.dll", "coreclr.dll", "System.Runtime.dll", "raylib.dll", "Raylib-cs.dll",
         "YamlDotNet.dll", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "content/fonts/DejaVuSans.ttf"]


def problems(text, files=FILES):
    contents = {"THIRD-PARTY-NOTICES.txt": text.encode(), "LICENSE.txt": b"MIT License\n"}
    p = check_release.Problems("test")
    check_release.check_common(p, files, "", contents.get, DEPS)
    return p.found


class NoticeChecks(unittest.TestCase):
    def test_the_carried_packages_are_those_with_files(self):
        carried = [(name, kind) for name, _, kind, _ in notices.carried_libraries(DEPS)]
        self.assertEqual([("Raylib-cs", "package"), ("runtimepack.Microsoft.NETCore.App.Runtime.win-x64", "runtimepack"),
                          ("YamlDotNet", "package")], carried)

    def test_complete_notices_pass_and_entries_read_back(self):
        self.assertEqual([], problems(COMPLETE))
        self.assertEqual(["raylib.dll", "Raylib-cs.dll"], notices.entries(COMPLETE)["Raylib-cs 7.0.2"])

    def test_each_gap_is_named(self):
        cases = [
            (COMPLETE.replace("YamlDotNet 18.1.0", "YamlDotNet 17.0.0"), FILES,
             "the notices have an entry for YamlDotNet 18.1.0, which the program carries"),
            (COMPLETE.replace("raylib.dll, ", ""), FILES,
             "the notices' entry for Raylib-cs 7.0.2 names raylib.dll"),
            (COMPLETE, FILES + ["stray.dll"], "stray.dll is named in the notices"),
            (COMPLETE, FILES + ["BubbleSpa.pdb"], "BubbleSpa.pdb is a developer's file, not a player's"),
            (COMPLETE, FILES + ["de/System.CommandLine.resources.dll"], "de/System.CommandLine.resources.dll is a developer's file, not a player's"),
            (COMPLETE, FILES + ["createdump.exe"], "createdump.exe is a developer's file, not a player's"),
            (COMPLETE, FILES + ["BubbleSpa.Engine.xml"], "BubbleSpa.Engine.xml is a developer's file, not a player's"),
            ("", FILES, "THIRD-PARTY-NOTICES.txt is there"),
        ]
        for text, files, expected in cases:
            with self.subTest(expected):
                self.assertIn(expected, problems(text, files))

    def test_a_single_file_program_gives_up_its_files_and_manifest(self):
        def text(value):
            raw = value.encode()
            return bytes([len(raw)]) + raw
        manifest = json.dumps(DEPS).encode()
        squeezed = zlib.compressobj(9, zlib.DEFLATED, -15)
        packed = squeezed.compress(b"MZ assembly") + squeezed.flush()
        program = b"\x7fELF" + b"\0" * 60
        at_manifest, at_assembly = len(program), len(program) + len(manifest)
        program += manifest + packed
        table = len(program)
        program += struct.pack("<IIi", 6, 0, 2) + text("bundle-id") + b"\0" * 40
        program += struct.pack("<qqq", at_manifest, len(manifest), 0) + bytes([notices.DEPS_JSON]) + text("BubbleSpa.deps.json")
        program += struct.pack("<qqq", at_assembly, 11, len(packed)) + bytes([1]) + text("YamlDotNet.dll")
        program += struct.pack("<q", table) + notices.BUNDLE_MARK

        self.assertEqual([("BubbleSpa.deps.json", manifest), ("YamlDotNet.dll", b"MZ assembly")],
                         [(path, content) for path, _, content in notices.bundle_files(program)])
        self.assertEqual(DEPS, notices.deps_in_bundle(program))
        with self.assertRaises(notices.NoticeError):
            notices.bundle_files(b"\x7fELF plain program")


class Archives(unittest.TestCase):
    def test_the_same_folder_packs_to_the_same_bytes_whatever_the_files_times_and_order(self):
        with tempfile.TemporaryDirectory() as tmp:
            tmp = Path(tmp)
            for n, names in enumerate([["b.txt", "a/c.txt", "prog"], ["prog", "a/c.txt", "b.txt"]]):
                top = tmp / f"run{n}" / "Game"
                for name in names:
                    (top / name).parent.mkdir(parents=True, exist_ok=True)
                    (top / name).write_text(name)
                (top / "prog").chmod(0o755)
                (top / "b.txt").touch()
                archive.write_tar(tmp / f"{n}.tar.gz", tmp / f"run{n}", "Game", 1700000000)
                archive.write_zip(tmp / f"{n}.zip", tmp / f"run{n}", "Game", 1700000000)
            for ext in ("tar.gz", "zip"):
                self.assertEqual((tmp / f"0.{ext}").read_bytes(), (tmp / f"1.{ext}").read_bytes())
            with tarfile.open(tmp / "0.tar.gz") as tar:
                got = [(m.name, oct(m.mode), m.uid, m.gid, m.mtime) for m in tar.getmembers()]
            self.assertEqual([("Game", "0o755", 0, 0, 1700000000), ("Game/a", "0o755", 0, 0, 1700000000),
                              ("Game/a/c.txt", "0o644", 0, 0, 1700000000), ("Game/b.txt", "0o644", 0, 0, 1700000000),
                              ("Game/prog", "0o755", 0, 0, 1700000000)], got)
            with zipfile.ZipFile(tmp / "0.zip") as z:
                self.assertEqual(0o755, z.getinfo("Game/prog").external_attr >> 16 & 0o777)


if __name__ == "__main__":
    unittest.main()
