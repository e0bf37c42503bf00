#!/usr/bin/env bash
# Publishes the game as self-contained folders, one per platform, ready to zip and hand out:
#   dist/Stubborn-<version>-linux-x64/    Stubborn.Desktop, content/, stubborn.desktop, stubborn.png
#   dist/Stubborn-<version>-win-x64/      Stubborn.Desktop.exe (with its icon), content/
#   dist/Stubborn-<version>-osx-arm64/Stubborn.app   an application bundle (Info.plist, icon)
# Usage: tools/Release/release.sh [--version X.Y.Z] [--out DIR] [rid ...]   (default: all three)
set -euo pipefail
cd "$(dirname "$0")/../.."

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
out=dist
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --version) version="$2"; shift 2 ;;
    --out) out="$2"; shift 2 ;;
    -h|--help) sed -n 2,7p "$0"; exit 0 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "release: unknown argument '$1' (rids: linux-x64 win-x64 osx-arm64)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([.-][0-9A-Za-z.-]+)?$ ]]; then
  echo "release: '$version' is not a version like 1.2.3" >&2; exit 2
fi

publish() { # rid dir
  # ReadyToRun: the game starts from precompiled code; no debug files in a player's folder
  dotnet publish src/Stubborn.Desktop -c Release -r "$1" --self-contained \
    -p:PublishReadyToRun=true -p:DebugType=none -p:Version="$version" -o "$2" -nologo -v quiet
}

for rid in "${rids[@]}"; do
  name="Stubborn-$version-$rid"
  dir="$out/$name"
  rm -rf "$dir"
  echo "release: $name"
  case "$rid" in
    linux-x64)
      publish "$rid" "$dir"
      cp content/icon/stubborn.png "$dir/stubborn.png"
      # %k is where the entry itself lies: the folder works wherever it is unpacked
      cat > "$dir/stubborn.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Stubborn
Comment=A hard precision platformer
Exec=sh -c 'cd "\$(dirname "%k")" && exec ./Stubborn.Desktop'
Icon=stubborn
Terminal=false
Categories=Game;ActionGame;
DESKTOP
      chmod +x "$dir/Stubborn.Desktop" "$dir/stubborn.desktop"
      ;;
    win-x64)
      publish "$rid" "$dir"
      ;;
    osx-arm64)
      app="$dir/Stubborn.app/Contents"
      publish "$rid" "$app/MacOS"
      mkdir -p "$app/Resources"
      cp content/icon/stubborn.icns "$app/Resources/stubborn.icns"
      cat > "$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Stubborn</string>
  <key>CFBundleDisplayName</key><string>Stubborn</string>
  <key>CFBundleIdentifier</key><string>game.stubborn</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleExecutable</key><string>Stubborn.Desktop</string>
  <key>CFBundleIconFile</key><string>stubborn</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
      chmod +x "$app/MacOS/Stubborn.Desktop"
      ;;
  esac
  echo "release: $dir ($(du -sh "$dir" | cut -f1))"
done
