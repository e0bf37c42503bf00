#!/usr/bin/env bash
# Rebuilds the fonts in content/fonts from Debian's Noto packages:
#   NotoSans-Regular.ttf, NotoSans-Bold.ttf   Latin, Cyrillic and Greek, copied whole
#   NotoSansCJKsc-Subset.otf                  one face (SC) out of the CJK collection, cut down to the characters
#                                             the game uses (content/lang/*.csv and the strings in src/), plus the
#                                             common simplified (GB2312 level 1) and traditional (Big5 level 1)
#                                             characters. The engine's font loader cannot read .ttc collections.
#   OFL.txt                                   the licence of all three, with their copyright lines
# Needs: fonts-noto-core fonts-noto-cjk python3-fonttools (installed here when missing and we are root).
# Run from anywhere:  bash tools/Fonts/make-fonts.sh
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="$root/content/fonts"
core=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc

need=()
[ -f "$core/NotoSans-Regular.ttf" ] || need+=(fonts-noto-core)
[ -f "$cjk" ] || need+=(fonts-noto-cjk)
# Debian's python, not a user's own one that lacks fontTools
PY=python3; [ -x /usr/bin/python3 ] && PY=/usr/bin/python3
"$PY" -c "import fontTools" 2>/dev/null || need+=(python3-fonttools)
if [ ${#need[@]} -gt 0 ]; then
  [ "$(id -u)" -eq 0 ] || { echo "install ${need[*]} first" >&2; exit 1; }
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}"
fi

tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out"
cp "$core/NotoSans-Regular.ttf" "$core/NotoSans-Bold.ttf" "$out/"

"$PY" - "$root" "$tmp/chars.txt" <<'PY'
import glob, os, sys
root, dest = sys.argv[1], sys.argv[2]
chars = set()
# every character of the language files and of the game's own strings
for pattern in ("content/lang/*.csv", "src/**/*.cs"):
    for f in glob.glob(os.path.join(root, pattern), recursive=True):
        with open(f, encoding="utf-8") as fh:
            chars.update(fh.read())
# common simplified: GB2312 level 1 (3,755 characters)
for hi in range(0xB0, 0xD8):
    for lo in range(0xA1, 0xFF):
        try: chars.update(bytes([hi, lo]).decode("gb2312"))
        except UnicodeDecodeError: pass
# common traditional: Big5 level 1 (5,401 characters)
for hi in range(0xA4, 0xC7):
    for lo in list(range(0x40, 0x7F)) + list(range(0xA1, 0xFF)):
        if hi == 0xC6 and lo > 0x7E: break
        try: chars.update(bytes([hi, lo]).decode("big5"))
        except UnicodeDecodeError: pass
# CJK punctuation and full-width forms
chars.update(chr(c) for c in range(0x3000, 0x3040))
chars.update(chr(c) for c in range(0xFF00, 0xFFF0))
keep = sorted(c for c in chars if ord(c) >= 0x2E80)
with open(dest, "w", encoding="utf-8") as fh:
    fh.write("".join(keep))
print(f"{len(keep)} CJK characters")
PY

"$PY" - "$cjk" "$tmp/sc.otf" <<'PY'
import sys
from fontTools.ttLib import TTCollection
for font in TTCollection(sys.argv[1]).fonts:
    if "Noto Sans CJK SC" == font["name"].getDebugName(1):
        font.save(sys.argv[2]); break
else:
    sys.exit("no SC face in " + sys.argv[1])
PY

"$PY" -m fontTools.subset "$tmp/sc.otf" --text-file="$tmp/chars.txt" --output-file="$out/NotoSansCJKsc-Subset.otf" \
  --layout-features='*' --no-hinting --desubroutinize --name-IDs='*' --name-languages='*'

{
  echo "Noto Sans: Copyright 2012 Google Inc. All Rights Reserved."
  echo "Noto Sans CJK: Copyright 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'."
  echo "NotoSansCJKsc-Subset.otf is a Modified Version (a subset) of Noto Sans CJK SC."
  echo
  sed -n '/^License: SIL-1.1$/,/^License: GPL/p' /usr/share/doc/fonts-noto-cjk/copyright \
    | sed -n '/SIL OPEN FONT LICENSE/,/OTHER DEALINGS IN THE FONT SOFTWARE/p' \
    | sed -e 's/^ //' -e 's/^\.$//'
} > "$out/OFL.txt"
ls -l "$out"
