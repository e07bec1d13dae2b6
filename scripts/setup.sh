#!/usr/bin/env bash
# System packages the game and its window tests need on Debian. Run as root.
set -euo pipefail
export DEBIAN_FRONTEND=noninteractive
apt-get update -qq
apt-get install -y -qq --no-install-recommends \
  xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6 \
  libasound2 fontconfig fonts-dejavu-core xdg-utils >/dev/null
