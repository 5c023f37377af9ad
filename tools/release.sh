#!/usr/bin/env bash
# Packs release builds of Lirrow into artifacts/release/, one archive per runtime identifier:
#   linux-x64   Lirrow-VERSION-linux-x64.tar.gz   the program, a .desktop entry, icons, install script
#   win-x64     Lirrow-VERSION-win-x64.zip        Lirrow.exe (icon inside) and its files
#   osx-arm64   Lirrow-VERSION-osx-arm64.zip      Lirrow.app (Info.plist, Lirrow.icns)
#   osx-x64     Lirrow-VERSION-osx-x64.zip        the same for Intel Macs
# each with a README and the licences of what it ships.
#   usage: tools/release.sh [RID...]     (default: all four)
set -euo pipefail
cd "$(dirname "$0")/.."

all=(linux-x64 win-x64 osx-arm64 osx-x64)
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=("${all[@]}")
for rid in "${rids[@]}"; do
  case " ${all[*]} " in *" $rid "*) ;; *) echo "release: unknown runtime '$rid' (known: ${all[*]})" >&2; exit 2 ;; esac
done
for tool in zip tar; do
  command -v "$tool" >/dev/null || { echo "release: '$tool' is needed (apt-get install $tool)" >&2; exit 1; }
done

out=artifacts/release
work=artifacts/work
rm -rf "$work"
mkdir -p "$out" "$work"
out_abs=$(cd "$out" && pwd)

# The icon at every size, painted by the game's own art code.
dotnet run --project src/Lirrow -c Release -- --icons "$work/icons" >/dev/null
version=$(dotnet run --project src/Lirrow -c Release --no-build -- --version | awk '{print $2}')
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')

# Copies the README (filled in) and the licences into folder $1 for runtime $2.
extras() {
  local dest=$1 rid=$2 run=$3
  sed -e "s|@VERSION@|$version|g" -e "s|@RID@|$rid|g" -e "s|@RUN@|$run|" packaging/README.txt > "$dest/README.txt"
  mkdir -p "$dest/licenses"
  cp packaging/licenses/*.txt src/Lirrow/assets/fonts/OFL.txt "$dest/licenses/"
  # the .NET runtime's licence and notices, from the runtime pack the build used
  local pack
  pack=$(grep -o "runtimepack.Microsoft.NETCore.App.Runtime.$rid/[0-9][^\"]*" "$work/publish/$rid/Lirrow.deps.json" | head -n 1 | cut -d/ -f2)
  local from="$packages/microsoft.netcore.app.runtime.$rid/$pack"
  cp "$from/LICENSE.TXT" "$dest/licenses/dotnet-LICENSE.txt"
  cp "$from/THIRD-PARTY-NOTICES.TXT" "$dest/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
}

for rid in "${rids[@]}"; do
  echo "release: $rid"
  pub="$work/publish/$rid"
  dotnet publish src/Lirrow -c Release -r "$rid" -o "$pub" --nologo -v q
  name="Lirrow-$version-$rid"
  stage="$work/stage/$rid"
  mkdir -p "$stage"
  case "$rid" in
    linux-*)
      dir="$stage/$name"
      mkdir -p "$dir"
      cp -a "$pub/." "$dir/"
      cp packaging/lirrow.desktop "$dir/"
      cp packaging/install-desktop-entry.sh "$dir/"
      for size in 16 24 32 48 64 128 256 512; do
        mkdir -p "$dir/icons/hicolor/${size}x${size}/apps"
        cp "$work/icons/lirrow-$size.png" "$dir/icons/hicolor/${size}x${size}/apps/lirrow.png"
      done
      extras "$dir" "$rid" "./Lirrow   (./install-desktop-entry.sh adds it to the desktop's menu)"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      echo "release: $out/$name.tar.gz $(du -k "$out/$name.tar.gz" | cut -f1) KB"
      ;;
    win-*)
      dir="$stage/$name"
      mkdir -p "$dir"
      cp -a "$pub/." "$dir/"
      extras "$dir" "$rid" "Lirrow.exe"
      (cd "$stage" && zip -qr -9 "$out_abs/$name.zip" "$name")
      echo "release: $out/$name.zip $(du -k "$out/$name.zip" | cut -f1) KB"
      ;;
    osx-*)
      app="$stage/Lirrow.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -a "$pub/." "$app/MacOS/"
      sed "s|@VERSION@|$version|g" packaging/Info.plist > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      cp "$work/icons/Lirrow.icns" "$app/Resources/Lirrow.icns"
      extras "$stage" "$rid" "open Lirrow.app (first time: right-click it, Open, since the build is not signed)"
      # zip keeps the executable bits and the links of the bundle (-y)
      (cd "$stage" && zip -qry -9 "$out_abs/$name.zip" Lirrow.app README.txt licenses)
      echo "release: $out/$name.zip $(du -k "$out/$name.zip" | cut -f1) KB"
      ;;
  esac
done
