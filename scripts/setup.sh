#!/usr/bin/env bash
# System packages the game and its window tests need on Debian. Installs as root; a normal user is
# asked for sudo (a root shell, as in a container, needs no sudo at all).
set -euo pipefail
if [ "$(id -u)" -ne 0 ]; then
  if command -v sudo >/dev/null 2>&1; then
    exec sudo -- bash "$0" "$@"
  fi
  echo "setup.sh: installing system packages needs root; run it as root (sudo is not installed)." >&2
  exit 1
fi
export DEBIAN_FRONTEND=noninteractive
apt-get update -qq
apt-get install -y -qq --no-install-recommends \
  xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6 libxtst6 \
  libasound2 xdg-utils >/dev/null
